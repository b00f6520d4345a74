#version 330
// sprinkles and beads on the play slime: the decor look, textured through the point material key
in vec3 fragPos;
in vec3 fragNormal;
in vec2 fragUV;

uniform sampler2D Texture2D_E9E077A3;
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
    vec4 tex = texture(Texture2D_E9E077A3, fragUV);
    vec3 tint = _Color.rgb;
    vec3 albedo = tex.rgb * tint;
    float diff = clamp((dot(N, L) + 0.3) / 1.3, 0.0, 1.0);
    vec3 H = normalize(L + V);
    float gloss = _Glossiness;
    float shine = pow(max(dot(N, H), 0.0), mix(8.0, 96.0, gloss)) * gloss;
    float rim = pow(1.0 - clamp(dot(N, V), 0.0, 1.0), 3.0) * 0.25;
    vec3 col = albedo * (ambientColor + lightColor * diff * 0.85) + lightColor * shine + rim;
    finalColor = vec4(col, tex.a * _Color.a);
}
