#version 330
// Unset properties give a plain clear jelly.
// Layered jelly: three scrolling texture layers seen at increasing depth under a glossy skin,
// a marble volume, caustics, a fresnel rim, a surface film, an inner glow and a sharp highlight.
in vec3 fragPos;
in vec3 fragNormal;
in vec2 fragUV;
in vec3 objPos;
in vec3 objNormal;

uniform sampler2D _Layer0Tex;
uniform sampler2D _Layer1Tex;
uniform sampler2D _Layer2Tex;
uniform sampler2D _MarbleTex;
uniform sampler2D _CausticMap;
uniform sampler2D _SurfaceAlphaMaskTex;

uniform vec4 _Layer0Tint = vec4(1.0, 1.0, 1.0, 0.5);
uniform vec4 _Layer1Tint = vec4(1.0, 1.0, 1.0, 0.5);
uniform vec4 _Layer2Tint = vec4(1.0, 1.0, 1.0, 0.5);
uniform float _Layer0SpeedX;
uniform float _Layer0SpeedY;
uniform float _Layer1SpeedX;
uniform float _Layer1SpeedY;
uniform float _Layer2SpeedX;
uniform float _Layer2SpeedY;
uniform float _LayerHeightBias;
uniform float _LayerHeightBiasStep = 0.1;
uniform float _LayerDepthFalloff = 1.0;
uniform float _MarbleHeightScale;
uniform float _MarbleHeightCausticOffset;
uniform vec4 _CausticTint;
uniform float _CausticScrollSpeed;
uniform float _FresnelTightness = 3.0;
uniform vec4 _FresnelColorInside;
uniform vec4 _FresnelColorOutside;
uniform vec4 _SurfaceAlphaColor;
uniform float _InnerLightTightness = 2.0;
uniform vec4 _InnerLightColorInside;
uniform vec4 _InnerLightColorOutside;
uniform float _SpecularTightness = 64.0;
uniform float _SpecularBrightness = 1.0;
uniform float _RefractionStrength = 0.3;

// feature switches (1 on, 0 off); the renderer sets them from the material's passes
uniform float EnableLayer0 = 1.0;
uniform float EnableLayer1 = 1.0;
uniform float EnableLayer2 = 1.0;
uniform float EnableFresnel = 1.0;
uniform float EnableInnerLight = 1.0;
uniform float EnableSpecular = 1.0;
uniform float EnableRefraction = 1.0;

uniform vec3 viewPos;
uniform vec3 lightDir = vec3(-0.4, -0.8, -0.45);
uniform vec3 lightColor = vec3(1.0);
uniform vec3 ambientColor = vec3(0.4);
uniform float _Time;
uniform float _TextureScale = 1.0;

out vec4 finalColor;

// the volume is a 4x4 atlas of 16 slices
vec4 marble3D(vec3 p)
{
    p = fract(p);
    float z = p.z * 16.0 - 0.5;
    float z0 = floor(z);
    float f = z - z0;
    float s0 = mod(z0 + 16.0, 16.0);
    float s1 = mod(z0 + 17.0, 16.0);
    vec2 inset = clamp(p.xy, 0.5 / 64.0, 1.0 - 0.5 / 64.0) * 0.25;
    vec2 a = vec2(mod(s0, 4.0), floor(s0 / 4.0)) * 0.25 + inset;
    vec2 b = vec2(mod(s1, 4.0), floor(s1 / 4.0)) * 0.25 + inset;
    // base level only: the tile wrap would pick a tiny mip along the seams
    return mix(textureLod(_MarbleTex, a, 0.0), textureLod(_MarbleTex, b, 0.0), f);
}

// one projection onto the plane facing the usual viewer (in front of the slime, above it):
// only faces edge-on to the viewer, which the view itself squeezes, get stretched
vec4 layerSample(sampler2D tex, vec3 p, vec2 scroll)
{
    return texture(tex, vec2(p.x, 0.8 * p.y + 0.6 * p.z) + scroll);
}

vec3 environment(vec3 r)
{
    // studio: warm floor bounce, soft sky, two soft boxes above
    float up = r.y;
    vec3 sky = mix(vec3(0.55, 0.50, 0.62), vec3(0.95, 0.93, 1.0), smoothstep(-0.2, 0.8, up));
    vec3 floorC = vec3(0.35, 0.25, 0.32);
    vec3 env = mix(floorC, sky, smoothstep(-0.35, 0.05, up));
    float box1 = smoothstep(0.80, 0.93, dot(r, normalize(vec3(-0.45, 0.75, 0.5))));
    float box2 = smoothstep(0.88, 0.96, dot(r, normalize(vec3(0.6, 0.5, 0.6))));
    return env + vec3(1.6) * box1 + vec3(0.9) * box2;
}

void main()
{
    vec3 N = normalize(fragNormal);
    vec3 V = normalize(viewPos - fragPos);
    if (dot(N, V) < 0.0) N = -N;
    vec3 L = normalize(-lightDir);
    float NdotV = clamp(dot(N, V), 0.0, 1.0);
    float scale = _TextureScale;

    // view ray into the body in object space; deeper layers shift further against it
    vec3 vObj = normalize(V - N * dot(V, N) * 0.35);
    vec3 refr = -N * _RefractionStrength * 0.35 * EnableRefraction;
    vec3 p = objPos * scale;

    float h0 = _LayerHeightBias;
    float h1 = h0 + _LayerHeightBiasStep;
    float h2 = h1 + _LayerHeightBiasStep;
    float t = _Time;

    // marble: a volume texture that bends the deeper layers and the caustics
    vec4 m = marble3D(p * 0.5 + vec3(0.0, t * 0.01, 0.0));
    float marble = m.r;
    vec3 mOff = vec3(marble - 0.5) * _MarbleHeightScale * 0.4;

    vec4 l0 = layerSample(_Layer0Tex, p - vObj * h0 + refr * h0, vec2(_Layer0SpeedX, _Layer0SpeedY) * t);
    vec4 l1 = layerSample(_Layer1Tex, p - vObj * h1 + refr * h1 + mOff, vec2(_Layer1SpeedX, _Layer1SpeedY) * t);
    vec4 l2 = layerSample(_Layer2Tex, p - vObj * h2 + refr * h2 + mOff * 1.5, vec2(_Layer2SpeedX, _Layer2SpeedY) * t);

    // depth falloff dims the deeper layers: as if seen through coloured jelly
    float fall = max(_LayerDepthFalloff, 0.0);
    float d0 = exp(-fall * max(h0, 0.0));
    float d1 = exp(-fall * max(h1, 0.0));
    float d2 = exp(-fall * max(h2, 0.0));

    // the body: jelly coloured by the tints, deeper and more saturated where it is thick
    vec3 deep = _Layer2Tint.rgb * 0.6 + _Layer1Tint.rgb * 0.4;
    vec3 skin = _Layer0Tint.rgb * 0.5 + _Layer1Tint.rgb * 0.5;
    float thick = pow(NdotV, 0.8);
    // deeper jelly is more saturated at the same brightness, so pale yellows stay creamy, not tan
    float lum = dot(deep, vec3(0.3, 0.59, 0.11));
    vec3 rich = clamp(mix(vec3(lum), deep, 1.7), 0.0, 1.0);
    vec3 body = mix(skin, rich, thick * 0.6);
    body *= mix(0.8, 0.97, thick) * mix(0.92, 1.08, marble);
    // heavier, richer colour towards the base where the jelly is deepest
    float low = 1.0 - smoothstep(0.0, 0.55, objPos.y);
    body = mix(body, rich * 0.8, low * 0.4);

    vec3 col = body;
    col = mix(col, l2.rgb * mix(_Layer2Tint.rgb, vec3(1.0), 0.3), l2.a * _Layer2Tint.a * d2 * 0.9 * EnableLayer2);
    col = mix(col, l1.rgb * _Layer1Tint.rgb * 1.1, l1.a * _Layer1Tint.a * d1 * 0.6 * EnableLayer1);
    col = mix(col, l0.rgb * mix(_Layer0Tint.rgb, vec3(1.0), 0.35) * 1.15, l0.a * _Layer0Tint.a * d0 * 0.68 * EnableLayer0);

    // caustics ride on the marble height
    vec2 cuv = p.xz * 0.8 + vec2(_CausticScrollSpeed * t, _CausticScrollSpeed * t * 0.6) + vec2(marble * _MarbleHeightCausticOffset);
    float ca = texture(_CausticMap, cuv).r * 0.8;
    col += ca * _CausticTint.rgb * 0.3 * thick;

    // diffuse wrap light: soft, as if light scatters inside
    float wrap = clamp((dot(N, L) + 0.5) / 1.5, 0.0, 1.0);
    // a floor of scattered light: the underside of jelly is never black
    vec3 amb = mix(ambientColor, vec3(dot(ambientColor, vec3(0.333))), 0.6);
    col *= amb * 0.7 + lightColor * (0.2 + wrap * 0.52);

    // inner light: a glow that fills the middle of the blob
    float inner = pow(NdotV, max(_InnerLightTightness, 0.01));
    col += mix(_InnerLightColorOutside.rgb, _InnerLightColorInside.rgb, inner) * inner * 0.22 * EnableInnerLight;

    // surface film from the mask
    float mask = texture(_SurfaceAlphaMaskTex, p.xz * 0.35 + fragUV * 0.5).r;
    col += _SurfaceAlphaColor.rgb * mask * 0.07;

    // light passing through the thin edge on the side away from the light
    float back = pow(clamp(dot(V, -L) * 0.5 + 0.5, 0.0, 1.0), 2.0) * pow(1.0 - NdotV, 2.0);
    col += skin * back * 0.35;

    // fresnel rim
    float fr = pow(1.0 - NdotV, max(_FresnelTightness, 0.01));
    vec3 rim = mix(_FresnelColorInside.rgb, _FresnelColorOutside.rgb, fr);
    // added, so a black rim (the plate before the colour is worked in) simply is not there
    col += rim * fr * 0.7 * EnableFresnel;

    // glossy skin: reflection of a soft studio, strongest at grazing angles
    vec3 R = reflect(-V, N);
    float schlick = 0.04 + 0.96 * pow(1.0 - NdotV, 5.0);
    float reflAmt = clamp(0.1 + _RefractionStrength * 0.2, 0.0, 0.5) * (0.25 + schlick);
    col += environment(R) * reflAmt * 0.5;

    // specular highlights: a broad sheen and a small sharp hot spot
    vec3 H = normalize(L + V);
    float NdotH = max(dot(N, H), 0.0);
    float tight = max(_SpecularTightness, 1.0);
    float shine = pow(NdotH, tight * 0.5) * _SpecularBrightness * 0.15;
    // the hot spot has a defined edge, like a window reflected in something wet
    float hot = pow(NdotH, tight * 3.0);
    shine += smoothstep(0.25, 0.55, hot) * _SpecularBrightness * 1.6 + hot * _SpecularBrightness * 0.6;
    // a second, smaller window glint from the upper right keeps it looking wet from any angle
    vec3 H2 = normalize(normalize(vec3(-0.6, 0.75, -0.15)) + V);
    shine += smoothstep(0.3, 0.6, pow(max(dot(N, H2), 0.0), tight * 4.0)) * _SpecularBrightness * 0.9;
    col += lightColor * shine * EnableSpecular;

    // soft shoulder above 0.8 that still reaches white, so highlights stay round and bright
    vec3 over = max(col - 0.8, 0.0);
    col = min(col, 0.8) + 0.2 * (1.0 - exp(-over * 5.0));

    // the tints' alpha says how milky the jelly is: clear recipes show the dish through
    float opacity = (_Layer0Tint.a + _Layer1Tint.a + _Layer2Tint.a) / 3.0;
    float bodyAlpha = mix(0.22, 0.87, opacity * opacity);
    float layerAlpha = max(max(l0.a * _Layer0Tint.a * EnableLayer0, l1.a * _Layer1Tint.a * EnableLayer1 * 0.7), l2.a * _Layer2Tint.a * EnableLayer2 * 0.5);
    float alpha = clamp(mix(bodyAlpha * 0.8, bodyAlpha, thick) + layerAlpha * 0.5 + fr * 0.45 * clamp(dot(rim, vec3(0.5)), 0.15, 1.0) + shine * 0.6 + ca * 0.2, 0.0, 1.0);
    finalColor = vec4(col, alpha);
}
