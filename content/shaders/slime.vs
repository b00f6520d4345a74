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
uniform vec4 _Layer0Tint = vec4(1.0, 1.0, 1.0, 0.5);
uniform vec4 _Layer1Tint = vec4(1.0, 1.0, 1.0, 0.5);
uniform vec4 _Layer2Tint = vec4(1.0, 1.0, 1.0, 0.5);
uniform float _LayerHeightBias;
uniform float _LayerHeightBiasStep = 0.1;
uniform float _LayerDepthFalloff = 1.0;
uniform vec4 _CausticTint;
uniform float _RefractionStrength = 0.3;
uniform float EnableLayer0 = 1.0;
uniform float EnableLayer1 = 1.0;
uniform float EnableLayer2 = 1.0;

out vec3 fragPos;
out vec3 fragNormal;
out vec2 fragUV;
out vec3 objPos;
out vec3 objNormal;
out float marbleV;
// the jelly's colours and weights depend on the material alone: worked out once a vertex, not
// once a pixel (a software GL runs the pixel stage on every pixel of the blob)
flat out vec3 vSkin;
flat out vec3 vRich;
flat out vec3 vLow;
flat out vec3 vTint0;
flat out vec3 vTint1;
flat out vec3 vTint2;
flat out vec3 vLayerMix;
flat out vec3 vLayerAlpha;
flat out vec3 vCausticTint;
flat out vec4 vShade;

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

// more colour at the same brightest channel: lemon stays lemon instead of fading to cream
vec3 candy(vec3 c, float amount)
{
    float mx = max(max(c.r, c.g), c.b);
    float lum = dot(c, vec3(0.3, 0.59, 0.11));
    vec3 s = clamp(mix(vec3(lum), c, amount), 0.0, 8.0);
    float smx = max(max(s.r, s.g), s.b);
    return smx > 0.0001 ? s * (mx / smx) : s;
}

void main()
{
    // the tints' alpha says how milky the jelly is: clear recipes show the dish through
    float opacity = (_Layer0Tint.a + _Layer1Tint.a + _Layer2Tint.a) / 3.0;
    float milky = smoothstep(0.75, 0.98, opacity);
    // the body: candy-coloured jelly, more saturated where it is thick and towards the base
    vec3 deep = candy(_Layer2Tint.rgb * 0.6 + _Layer1Tint.rgb * 0.4, 1.3);
    vSkin = candy(_Layer0Tint.rgb * 0.5 + _Layer1Tint.rgb * 0.5, 1.2);
    vRich = candy(deep, 1.1);
    vLow = candy(vRich * 0.85, 1.2);
    vTint2 = mix(vRich, vec3(1.0), 0.2);
    vTint1 = mix(vRich, vSkin, 0.5) * 1.05;
    vTint0 = mix(vSkin, vec3(1.0), 0.3) * 1.1;
    // depth falloff dims the deeper layers: as if seen through coloured jelly
    float fall = max(_LayerDepthFalloff, 0.0);
    float h0 = _LayerHeightBias;
    float h1 = h0 + _LayerHeightBiasStep;
    float h2 = h1 + _LayerHeightBiasStep;
    vLayerMix = vec3(_Layer0Tint.a * exp(-fall * max(h0, 0.0)) * 0.68 * EnableLayer0,
                     _Layer1Tint.a * exp(-fall * max(h1, 0.0)) * 0.6 * EnableLayer1,
                     _Layer2Tint.a * exp(-fall * max(h2, 0.0)) * 0.9 * EnableLayer2);
    vLayerAlpha = vec3(_Layer0Tint.a * EnableLayer0, _Layer1Tint.a * EnableLayer1 * 0.7, _Layer2Tint.a * EnableLayer2 * 0.5);
    vCausticTint = candy(mix(_CausticTint.rgb, vRich, 0.4), 1.3) * 0.3;
    float gloss = clamp(0.16 + _RefractionStrength * 0.3, 0.0, 0.5);
    vShade = vec4(milky, mix(0.26, 0.9, opacity * opacity), gloss, mix(1.0, 0.9, milky));

    fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    fragUV = vertexTexCoord;
    objPos = vertexPosition;
    objNormal = vertexNormal;
    marbleV = marble3D(vertexPosition * _TextureScale * 0.5 + vec3(0.0, _Time * 0.01, 0.0));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
