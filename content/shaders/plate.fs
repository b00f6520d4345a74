#version 330
// glazed ceramic dish: pale glaze, a soft coloured rim, studio reflection
in vec3 fragPos;
in vec3 fragNormal;
in vec2 fragUV;
in vec3 objPos;

uniform vec4 _Color = vec4(0.96, 0.94, 0.97, 1.0);
uniform vec4 _RimColor = vec4(0.98, 0.72, 0.82, 1.0);
uniform vec3 viewPos;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambientColor;

out vec4 finalColor;

vec3 environment(vec3 r)
{
    vec3 sky = mix(vec3(0.6, 0.56, 0.68), vec3(1.0, 0.98, 1.0), smoothstep(-0.2, 0.8, r.y));
    vec3 env = mix(vec3(0.35, 0.28, 0.34), sky, smoothstep(-0.35, 0.05, r.y));
    float box = smoothstep(0.82, 0.93, dot(r, normalize(vec3(-0.45, 0.75, 0.5))));
    return env + vec3(1.8) * box;
}

void main()
{
    vec3 N = normalize(fragNormal);
    vec3 V = normalize(viewPos - fragPos);
    if (dot(N, V) < 0.0) N = -N;
    vec3 L = normalize(-lightDir);
    vec3 base = _Color.rgb;
    vec3 rimC = _RimColor.rgb;
    // a painted band near the dish's edge
    float r = length(objPos.xz);
    float band = smoothstep(0.86, 0.9, r) * (1.0 - smoothstep(0.96, 1.0, r));
    vec3 albedo = mix(base, rimC, band);
    float diff = clamp((dot(N, L) + 0.4) / 1.4, 0.0, 1.0);
    vec3 col = albedo * (ambientColor * 0.7 + lightColor * diff * 0.55);
    float NdotV = clamp(dot(N, V), 0.0, 1.0);
    float fres = 0.05 + 0.95 * pow(1.0 - NdotV, 5.0);
    col += environment(reflect(-V, N)) * (0.06 + fres * 0.5);
    vec3 H = normalize(L + V);
    col += lightColor * pow(max(dot(N, H), 0.0), 120.0) * 1.2;
    // a see-through colour (liquid in the dish) keeps its alpha
    finalColor = vec4(col, _Color.a);
}
