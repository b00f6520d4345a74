#version 330
in vec2 fragUV;

uniform sampler2D _MainTex;
uniform vec4 _Color = vec4(1.0);

out vec4 finalColor;

void main()
{
    vec4 tex = texture(_MainTex, fragUV);
    finalColor = tex * _Color;
}
