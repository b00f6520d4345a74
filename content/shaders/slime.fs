#version 330
// Unset properties give a plain clear jelly.
// Layered jelly: three scrolling texture layers seen at increasing depth under a glossy skin,
// a marble volume, caustics, a fresnel rim, a surface film, an inner glow and a sharp highlight.
in vec3 fragPos;
in vec3 fragNormal;
in vec2 fragUV;
in vec3 objPos;
in vec3 objNormal;
in float marbleV;

uniform sampler2D _Layer0Tex;
uniform sampler2D _Layer1Tex;
uniform sampler2D _Layer2Tex;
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

// one projection onto the plane facing the usual viewer (in front of the slime, above it):
// only faces edge-on to the viewer, which the view itself squeezes, get stretched
vec4 layerSample(sampler2D tex, vec3 p, vec2 scroll)
{
    return texture(tex, vec2(p.x, 0.8 * p.y + 0.6 * p.z) + scroll);
}

// cheap value noise for the fine grain of the skin; it rides on the object's own (dented) positions
float hash3(vec3 p)
{
    p = fract(p * 0.3183099 + vec3(0.11, 0.17, 0.13));
    p *= 17.0;
    return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
}

// value noise with its gradient from the same eight corners: the grain's slope without three
// more lookups (.x the value, .yzw the gradient)
vec4 noise3(vec3 x)
{
    vec3 i = floor(x);
    vec3 f = fract(x);
    vec3 u = f * f * (3.0 - 2.0 * f);
    vec3 du = 6.0 * f * (1.0 - f);
    float a = hash3(i);
    float b = hash3(i + vec3(1, 0, 0));
    float c = hash3(i + vec3(0, 1, 0));
    float d = hash3(i + vec3(1, 1, 0));
    float e = hash3(i + vec3(0, 0, 1));
    float f1 = hash3(i + vec3(1, 0, 1));
    float g = hash3(i + vec3(0, 1, 1));
    float h = hash3(i + vec3(1, 1, 1));
    float k1 = b - a, k2 = c - a, k3 = e - a;
    float k4 = a - b - c + d, k5 = a - c - e + g, k6 = a - b - e + f1;
    float k7 = -a + b + c - d + e - f1 - g + h;
    float v = a + k1 * u.x + k2 * u.y + k3 * u.z + k4 * u.x * u.y + k5 * u.y * u.z + k6 * u.z * u.x + k7 * u.x * u.y * u.z;
    vec3 grad = du * vec3(k1 + k4 * u.y + k6 * u.z + k7 * u.y * u.z,
                          k2 + k5 * u.z + k4 * u.x + k7 * u.z * u.x,
                          k3 + k6 * u.x + k5 * u.y + k7 * u.x * u.y);
    return vec4(v, grad);
}

// a window of the room, seen in direction c: sharp-edged, with a cross of bars, so a wet skin shows
// a small crisp picture that bends with every dent instead of a blurry blob
float window(vec3 r, vec3 c, vec2 halfSize)
{
    c = normalize(c);
    float d = dot(r, c);
    vec3 side = normalize(cross(vec3(0.0, 1.0, 0.0), c));
    vec3 up = cross(c, side);
    // no branch: a software GL shades pixels in blocks and would run both sides anyway
    vec2 q = vec2(dot(r, side), dot(r, up)) / max(d, 1e-3);
    vec2 e = abs(q) - halfSize;
    float inside = (1.0 - smoothstep(-0.012, 0.012, max(e.x, e.y))) * step(0.0, d);
    float bars = smoothstep(0.012, 0.024, abs(q.x)) * smoothstep(0.012, 0.024, abs(q.y));
    return inside * mix(0.35, 1.0, bars);
}

// warm room: a lit table below, soft walls
vec3 room(vec3 r)
{
    vec3 sky = mix(vec3(0.62, 0.55, 0.62), vec3(0.97, 0.95, 1.0), smoothstep(-0.1, 0.8, r.y));
    vec3 floorC = vec3(0.42, 0.30, 0.30);
    return mix(floorC, sky, smoothstep(-0.3, 0.05, r.y));
}

// the room's bright shapes: two windows and a lamp above
vec3 windows(vec3 r)
{
    vec3 w = vec3(1.0, 0.97, 0.93) * window(r, vec3(-0.35, 0.8, 0.45), vec2(0.15, 0.11));
    w += vec3(0.55, 0.53, 0.5) * window(r, vec3(0.55, 0.55, 0.6), vec2(0.07, 0.1));
    w += vec3(0.8, 0.7, 0.55) * smoothstep(0.985, 0.992, dot(r, normalize(vec3(0.1, 1.0, 0.25))));
    return w;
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
    vec3 N = normalize(fragNormal);
    vec3 V = normalize(viewPos - fragPos);
    if (dot(N, V) < 0.0) N = -N;
    vec3 L = normalize(-lightDir);
    float NdotV = clamp(dot(N, V), 0.0, 1.0);
    float scale = _TextureScale;

    // the tints' alpha says how milky the jelly is: clear recipes show the dish through
    float opacity = (_Layer0Tint.a + _Layer1Tint.a + _Layer2Tint.a) / 3.0;
    float milky = smoothstep(0.75, 0.98, opacity);

    // view ray into the body in object space; deeper layers shift further against it
    vec3 vObj = normalize(V - N * dot(V, N) * 0.35);
    vec3 refr = -N * _RefractionStrength * 0.35 * EnableRefraction;
    vec3 p = objPos * scale;

    float h0 = _LayerHeightBias;
    float h1 = h0 + _LayerHeightBiasStep;
    float h2 = h1 + _LayerHeightBiasStep;
    float t = _Time;

    // marble (read per vertex): a volume texture that bends the deeper layers and the caustics
    float marble = marbleV;
    vec3 mOff = vec3(marble - 0.5) * _MarbleHeightScale * 0.4;

    vec4 l0 = layerSample(_Layer0Tex, p - vObj * h0 + refr * h0, vec2(_Layer0SpeedX, _Layer0SpeedY) * t);
    vec4 l1 = layerSample(_Layer1Tex, p - vObj * h1 + refr * h1 + mOff, vec2(_Layer1SpeedX, _Layer1SpeedY) * t);
    vec4 l2 = layerSample(_Layer2Tex, p - vObj * h2 + refr * h2 + mOff * 1.5, vec2(_Layer2SpeedX, _Layer2SpeedY) * t);

    // depth falloff dims the deeper layers: as if seen through coloured jelly
    float fall = max(_LayerDepthFalloff, 0.0);
    float d0 = exp(-fall * max(h0, 0.0));
    float d1 = exp(-fall * max(h1, 0.0));
    float d2 = exp(-fall * max(h2, 0.0));

    // the body: candy-coloured jelly, more saturated where it is thick and towards the base
    vec3 deep = candy(_Layer2Tint.rgb * 0.6 + _Layer1Tint.rgb * 0.4, 1.3);
    vec3 skin = candy(_Layer0Tint.rgb * 0.5 + _Layer1Tint.rgb * 0.5, 1.2);
    float thick = pow(NdotV, 0.8);
    vec3 rich = candy(deep, 1.1);
    vec3 body = mix(skin, rich, thick * 0.7);
    body *= mix(0.86, 1.0, thick) * mix(0.94, 1.06, marble);
    float low = 1.0 - smoothstep(0.0, 0.55, objPos.y);
    body = mix(body, candy(rich * 0.85, 1.2), low * 0.35);

    vec3 col = body;
    col = mix(col, l2.rgb * mix(rich, vec3(1.0), 0.2), l2.a * _Layer2Tint.a * d2 * 0.9 * EnableLayer2);
    col = mix(col, l1.rgb * mix(rich, skin, 0.5) * 1.05, l1.a * _Layer1Tint.a * d1 * 0.6 * EnableLayer1);
    col = mix(col, l0.rgb * mix(skin, vec3(1.0), 0.3) * 1.1, l0.a * _Layer0Tint.a * d0 * 0.68 * EnableLayer0);

    // caustics ride on the marble height, in the jelly's own colour
    vec2 cuv = p.xz * 0.8 + vec2(_CausticScrollSpeed * t, _CausticScrollSpeed * t * 0.6) + vec2(marble * _MarbleHeightCausticOffset);
    float ca = texture(_CausticMap, cuv).r * 0.8;
    vec3 caTint = candy(mix(_CausticTint.rgb, rich, 0.4), 1.3);
    col += ca * caTint * 0.3 * thick;

    // diffuse wrap light, high floor: light scatters inside jelly, so it never turns muddy
    float wrap = clamp((dot(N, L) + 0.6) / 1.6, 0.0, 1.0);
    vec3 amb = mix(ambientColor, vec3(dot(ambientColor, vec3(0.333))), 0.7);
    // milky putty shades more, so its form and its highlights read even when it is white
    col *= amb * 0.45 + lightColor * mix(0.5 + wrap * 0.32, 0.34 + wrap * 0.44, milky);

    // inner light: a soft glow that fills the middle of the blob
    float inner = pow(NdotV, max(_InnerLightTightness, 0.01));
    col += candy(mix(_InnerLightColorOutside.rgb, _InnerLightColorInside.rgb, inner), 1.2) * inner * 0.16 * EnableInnerLight;

    // surface film from the mask
    float mask = texture(_SurfaceAlphaMaskTex, p.xz * 0.35 + fragUV * 0.5).r;
    col += _SurfaceAlphaColor.rgb * mask * 0.06;

    // light passing through the thin edge on the side away from the light
    float back = pow(clamp(dot(V, -L) * 0.5 + 0.5, 0.0, 1.0), 2.0) * pow(1.0 - NdotV, 2.0);
    col += skin * back * 0.3;

    // fresnel rim; added, so a black rim (the plate before the colour is worked in) simply is not there
    float fr = pow(1.0 - NdotV, max(_FresnelTightness, 0.01));
    vec3 rim = mix(_FresnelColorInside.rgb, _FresnelColorOutside.rgb, fr);
    col += rim * fr * 0.5 * EnableFresnel;

    // a shoulder on the brightest channel only: colours stay saturated instead of washing to white
    // milky putty stops a little below white, so its sheen and window highlights still show on a white slime
    float mx = max(max(col.r, col.g), col.b);
    float ceiling = mix(1.0, 0.9, milky);
    if (mx > 0.8) col *= (0.8 + (ceiling - 0.8) * (1.0 - exp(-(mx - 0.8) * 5.0))) / mx;

    // the skin: a fine grain (finer and stronger on milky putty) bends the reflections a little
    vec3 gp = objPos * mix(30.0, 55.0, milky);
    // the slope over a step of 0.35, as a difference of neighbouring values would give it
    vec3 grad = noise3(gp).yzw * 0.35;
    vec3 Ns = normalize(N - (grad - N * dot(grad, N)) * mix(0.0, 0.4, milky));

    // wet skin: the room reflected in the surface, strongest at grazing angles; it follows every dent
    vec3 R = reflect(-V, Ns);
    float NsV = clamp(dot(Ns, V), 0.0, 1.0);
    float schlick = 0.04 + 0.96 * pow(1.0 - NsV, 5.0);
    float gloss = clamp(0.16 + _RefractionStrength * 0.3, 0.0, 0.5);
    vec3 refl = room(R) * gloss * (0.3 + schlick) * 0.55;
    // the windows show on every recipe, even the soft putty ones: that is what reads as glossy
    refl += windows(R) * (gloss * 2.2 + mix(0.3, 0.45, milky)) * (0.5 + schlick);

    // highlights: one small sharp hot spot from the lamp, a tiny second glint, a soft sheen on putty
    vec3 H = normalize(L + V);
    float NdotH = max(dot(Ns, H), 0.0);
    float tight = max(_SpecularTightness, 60.0);
    float spot = smoothstep(0.45, 0.6, pow(NdotH, tight * 3.0));
    vec3 H2 = normalize(normalize(vec3(-0.6, 0.75, -0.15)) + V);
    float glint = smoothstep(0.5, 0.62, pow(max(dot(Ns, H2), 0.0), tight * 5.0));
    float sheen = pow(max(dot(N, H), 0.0), 10.0) * 0.22 * milky + pow(NdotH, 60.0) * 0.25 * milky;
    float bright = max(_SpecularBrightness, 0.6);
    float shine = (spot * 1.5 + glint * 0.9) * bright + sheen + pow(NdotH, max(_SpecularTightness, 1.0)) * _SpecularBrightness * 0.05;
    col += (refl + lightColor * shine) * EnableSpecular;
    col = min(col, vec3(1.0));

    float bodyAlpha = mix(0.26, 0.9, opacity * opacity);
    float layerAlpha = max(max(l0.a * _Layer0Tint.a * EnableLayer0, l1.a * _Layer1Tint.a * EnableLayer1 * 0.7), l2.a * _Layer2Tint.a * EnableLayer2 * 0.5);
    float alpha = clamp(mix(bodyAlpha * 0.8, bodyAlpha, thick) + layerAlpha * 0.5 + fr * 0.45 * clamp(dot(rim, vec3(0.5)), 0.15, 1.0)
                        + shine * 0.8 + max(max(refl.r, refl.g), refl.b) * 0.6 + ca * 0.2, 0.0, 1.0);
    finalColor = vec4(col, alpha);
}
