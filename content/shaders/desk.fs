#version 330
// the craft desk under the plate: honey wood planks with grain, a round pastel mat with a stitched edge
// and dots, all in a warm pool of lamp light that fades to the room's dusk at the edges
in vec3 fragPos;
in vec3 fragNormal;
in vec2 fragUV;
in vec3 objPos;

uniform vec4 _Color = vec4(0.93, 0.78, 0.60, 1.0);
uniform vec4 _MatColor = vec4(0.84, 0.80, 0.96, 1.0);
uniform vec4 _MatEdgeColor = vec4(0.97, 0.76, 0.86, 1.0);
uniform float _MatRadius = 2.7;
uniform vec4 _DuskColor = vec4(0.42, 0.30, 0.42, 1.0);
uniform float _PoolRadius = 9.0;
uniform vec3 viewPos;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambientColor;

out vec4 finalColor;

// arithmetic hash: a sine per lookup is dear when every pixel of the desk asks nine times
float hash(vec2 p)
{
    vec3 q = fract(vec3(p.xyx) * 0.1031);
    q += dot(q, q.yzx + 33.33);
    return fract((q.x + q.y) * q.z);
}

float noise(vec2 p)
{
    vec2 i = floor(p), f = fract(p);
    f = f * f * (3.0 - 2.0 * f);
    return mix(mix(hash(i), hash(i + vec2(1, 0)), f.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), f.x), f.y);
}

void main()
{
    vec2 p = objPos.xz;
    float r = length(p);

    // planks run away from the viewer; each has its own shade and a dark seam
    float plank = floor(p.x / 1.7);
    float inPlank = fract(p.x / 1.7);
    float seam = smoothstep(0.0, 0.02, inPlank) * smoothstep(1.0, 0.98, inPlank);
    float warp = noise(vec2(p.x * 1.5, p.y * 0.25) + plank * 7.0) * 2.0;
    float grain = 0.5 + 0.5 * sin((p.x * 9.0 + warp * 3.0) + noise(p * vec2(3.0, 0.4)) * 4.0);
    vec3 wood = _Color.rgb * mix(0.88, 1.06, hash(vec2(plank, 3.0)));
    wood *= mix(0.9, 1.04, grain);
    wood *= mix(0.55, 1.0, seam);

    // the mat: soft pastel silicone, a stitched pink edge and a faint dot grid
    float matIn = 1.0 - smoothstep(_MatRadius - 0.02, _MatRadius + 0.02, r);
    vec2 g = fract(p * 2.0) - 0.5;
    float dots = 1.0 - smoothstep(0.03, 0.06, length(g));
    vec3 mat = _MatColor.rgb * (1.0 - dots * 0.08);
    float edge = smoothstep(_MatRadius - 0.2, _MatRadius - 0.17, r) * (1.0 - smoothstep(_MatRadius - 0.08, _MatRadius - 0.05, r));
    float stitch = smoothstep(0.35, 0.5, abs(fract(atan(p.y, p.x) * 60.0 / 6.2831853) - 0.5) * 2.0);
    mat = mix(mat, _MatEdgeColor.rgb, edge * mix(0.75, 1.0, stitch));
    vec3 albedo = mix(wood, mat, matIn);

    vec3 N = normalize(fragNormal);
    vec3 L = normalize(-lightDir);
    float diff = clamp(dot(N, L), 0.0, 1.0);
    vec3 col = albedo * (ambientColor * 0.6 + lightColor * diff * 0.62);

    // the lamp's warm pool: bright round the plate, dusky towards the edges of the room
    float pool = exp(-(r * r) / (_PoolRadius * _PoolRadius));
    col = mix(_DuskColor.rgb * (0.7 + 0.3 * albedo), col * vec3(1.08, 1.0, 0.92), clamp(pool * 1.25, 0.0, 1.0));

    // a soft gloss on the varnish
    vec3 V = normalize(viewPos - fragPos);
    vec3 H = normalize(L + V);
    col += lightColor * pow(max(dot(N, H), 0.0), 40.0) * 0.08 * (1.0 - matIn) * pool;
    finalColor = vec4(col, 1.0);
}
