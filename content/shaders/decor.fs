#version 330
// textured, lit decoration pieces: bright wrap diffuse so they keep their own colours inside a slime,
// a crisp highlight and a little rim
in vec3 fragPos;
in vec3 fragNormal;
in vec2 fragUV;

uniform sampler2D _MainTex;
uniform vec4 _Color = vec4(1.0);
uniform float _Glossiness = 0.5;
uniform vec3 viewPos;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambientColor;

out vec4 finalColor;

void main()
{
    vec3 N = normalize(fragNormal);
    vec3 V = normalize(viewPos - fragPos);
    if (dot(N, V) < 0.0) N = -N;
    vec3 L = normalize(-lightDir);
    vec4 tex = texture(_MainTex, fragUV);
    vec3 tint = _Color.rgb;
    vec3 albedo = tex.rgb * tint;
    float diff = clamp((dot(N, L) + 0.5) / 1.5, 0.0, 1.0);
    vec3 H = normalize(L + V);
    float gloss = _Glossiness;
    float nh = max(dot(N, H), 0.0);
    float shine = (pow(nh, mix(8.0, 64.0, gloss)) * 0.35 + smoothstep(0.55, 0.7, pow(nh, mix(40.0, 300.0, gloss)))) * gloss;
    float rim = pow(1.0 - clamp(dot(N, V), 0.0, 1.0), 3.0) * 0.2;
    vec3 amb = mix(ambientColor, vec3(dot(ambientColor, vec3(0.333))), 0.7);
    vec3 col = albedo * (amb * 0.5 + lightColor * (0.45 + diff * 0.55)) + lightColor * shine + albedo * rim;
    finalColor = vec4(col, tex.a * _Color.a);
}
