#version 330
// world position, normal and uv for the fragment stage, and the marble volume: it varies slowly
// across the blob, so it is read once a vertex instead of once a pixel
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;

uniform sampler2D _MarbleTex;
uniform float _TextureScale = 1.0;
uniform float _Time;
// touch warmth: up to four warm spots (object-space centre, heat 0..1) left by the finger
uniform vec4 _WarmSpot0;
uniform vec4 _WarmSpot1;
uniform vec4 _WarmSpot2;
uniform vec4 _WarmSpot3;

out vec3 fragPos;
out vec3 fragNormal;
out vec2 fragUV;
out vec3 objPos;
out vec3 objNormal;
out float marbleV;
out float warmV;

// the volume is a 4x4 atlas of 16 slices
float marble3D(vec3 p)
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
    return mix(textureLod(_MarbleTex, a, 0.0).r, textureLod(_MarbleTex, b, 0.0).r, f);
}

float warmAt(vec4 spot, vec3 p)
{
    vec3 d = p - spot.xyz;
    return spot.w * exp(-dot(d, d) * 9.0);
}

void main()
{
    fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    fragUV = vertexTexCoord;
    objPos = vertexPosition;
    objNormal = vertexNormal;
    marbleV = marble3D(vertexPosition * _TextureScale * 0.5 + vec3(0.0, _Time * 0.01, 0.0));
    // the heat varies slowly over the skin, so like the marble it is worked out once a vertex
    warmV = clamp(warmAt(_WarmSpot0, vertexPosition) + warmAt(_WarmSpot1, vertexPosition)
                  + warmAt(_WarmSpot2, vertexPosition) + warmAt(_WarmSpot3, vertexPosition), 0.0, 1.0);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
