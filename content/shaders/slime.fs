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
in float warmV;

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
// what a recipe adds to the jelly; all off by default
uniform float _Clarity;
uniform float _GlitterAmount;
uniform float _GlitterSize = 1.0;
uniform vec4 _GlitterColor = vec4(1.0);
uniform float _Fluffiness;
uniform float _Metallic;
uniform float _Iridescence;
uniform vec4 _EmissionColor;
uniform float _EmissionStrength;
uniform float _BeadAmount;
uniform vec4 _BeadColor = vec4(1.0);
uniform float _BubbleAmount;
uniform float _Warmth;
uniform vec4 _WarmColor = vec4(1.0, 0.4, 0.3, 1.0);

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

// glitter: each cell of a grid in the body holds one tilted flake at a random spot. A flake shows as
// a fleck of its colour and flashes when it mirrors the lamp towards the eye, so the sparkle moves
// whenever the slime dents or wobbles. .x the fleck, .y the flash
vec2 flakes(vec3 q, vec3 N, vec3 V, vec3 L, float amount)
{
    vec3 cell = floor(q);
    vec3 f = fract(q) - 0.5;
    // one hash a cell; the flake's other numbers are spread out of it
    float a = hash3(cell);
    float b = fract(a * 13.37 + 0.21);
    float c = fract(a * 71.31 + 0.57);
    vec3 off = vec3(a, b, c) - 0.5;
    float d = length(f - off * 0.5);
    float fleck = (1.0 - smoothstep(0.2, 0.26, d)) * step(a * 0.6 + b * 0.4, amount);
    vec3 fn = normalize(N + off * 2.4);
    // towards the lamp or the window: either lights a flake up
    vec3 Rf = reflect(-V, fn);
    float flash = pow(max(dot(Rf, L), 0.0), 6.0) + pow(max(dot(Rf, normalize(vec3(-0.35, 0.8, 0.45))), 0.0), 8.0) * 0.7;
    return vec2(fleck, fleck * flash);
}

// beads and bubbles: round shapes on a plane at some depth in the body. .x the disc, .yz where on
// it (-1..1, for shading), .w a number of its own for its colour
vec4 discs(vec2 uv, float amount, float size)
{
    vec2 cell = floor(uv);
    vec2 f = fract(uv) - 0.5;
    float a = hash3(vec3(cell, 3.7));
    float b = fract(a * 29.71 + 0.43);
    vec2 o = (vec2(a, b) - 0.5) * 0.4;
    float r = size * (0.75 + 0.25 * b);
    vec2 q = (f - o) / r;
    float disc = (1.0 - smoothstep(0.85, 1.0, length(q))) * step(a, amount);
    return vec4(disc, q, fract(a * 7.0 + b * 3.0));
}

// a thin film's colour: the hue turns with the angle the skin is seen at
vec3 film(float x)
{
    return 0.55 + 0.45 * cos(6.2831 * (x + vec3(0.0, 0.33, 0.67)));
}

void main()
{
    vec3 N = normalize(fragNormal);
    vec3 V = normalize(viewPos - fragPos);
    if (dot(N, V) < 0.0) N = -N;
    vec3 L = normalize(-lightDir);
    float NdotV = clamp(dot(N, V), 0.0, 1.0);
    float scale = _TextureScale;

    // the tints' alpha says how milky the jelly is: clear recipes show the dish through. A recipe's
    // clarity wins over it, so a clear slime stays clear in whatever colour it is given
    float opacity = (_Layer0Tint.a + _Layer1Tint.a + _Layer2Tint.a) / 3.0;
    opacity = mix(opacity, 1.0 - _Clarity, step(0.001, _Clarity));
    float fluff = clamp(_Fluffiness, 0.0, 1.0);
    float metal = clamp(_Metallic, 0.0, 1.0);
    float milky = max(smoothstep(0.75, 0.98, opacity), max(fluff, metal));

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
    // warmth: where the finger pressed the body turns towards the warm colour and cools back slowly
    float warm = warmV * clamp(_Warmth, 0.0, 1.0);
    deep = mix(deep, candy(_WarmColor.rgb * 0.85, 1.2), warm);
    skin = mix(skin, _WarmColor.rgb, warm);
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

    // fluffy putty: soft lumps of light and shade, like whipped foam
    vec4 grain = noise3(objPos * mix(30.0, 55.0, milky) * mix(1.0, 0.5, fluff));
    // cotton puffs: light tops and soft shaded hollows between them
    float puff = smoothstep(0.2, 0.8, mix(marble, grain.x, 0.35));
    col = mix(col, mix(col * 0.88, mix(col, vec3(1.0), 0.3), puff), fluff);

    // beads and bubbles sit at two depths: they slide against each other as the view moves
    vec2 plane = vec2(p.x, 0.8 * p.y + 0.6 * p.z);
    vec2 vPlane = vec2(vObj.x, 0.8 * vObj.y + 0.6 * vObj.z);
    float solid = 0.0;
    if (_BeadAmount > 0.0)
    {
        for (int k = 0; k < 2; k++)
        {
            float depth = 0.05 + 0.1 * float(k);
            vec4 bd = discs((plane - vPlane * depth + mOff.xy * float(k)) * (6.0 + 3.0 * float(k)) + float(k) * 17.3, _BeadAmount, 0.34);
            // each bead a shade of the recipe's bead colour (its alpha: how much the beads vary), lit as a little ball
            vec3 bc = mix(_BeadColor.rgb, film(bd.w), (0.35 + 0.3 * bd.w) * _BeadColor.a);
            float ball = sqrt(max(1.0 - dot(bd.yz, bd.yz), 0.0));
            vec3 shade = bc * (0.55 + 0.45 * ball) + pow(max(1.0 - length(bd.yz - vec2(-0.35, 0.35)) * 2.2, 0.0), 3.0) * 0.9;
            float cover = bd.x * (1.0 - 0.35 * float(k));
            col = mix(col, shade, cover);
            solid = max(solid, cover);
        }
    }
    if (_BubbleAmount > 0.0)
    {
        vec4 bb = discs((plane - vPlane * 0.08 + mOff.xy) * 7.0 + 5.1, _BubbleAmount, 0.3);
        float rr = length(bb.yz);
        // an air bubble: a bright thin rim, a clear middle and one window caught on its top
        float ring = smoothstep(0.7, 0.95, rr) * bb.x;
        float spot = (1.0 - smoothstep(0.12, 0.22, length(bb.yz - vec2(-0.35, 0.4)))) * bb.x;
        col = mix(col, vec3(1.0), ring * 0.8 + spot * 0.95);
        solid = max(solid, ring * 0.6 + spot * 0.85);
    }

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

    // the skin: a fine grain (finer and stronger on milky putty, coarse and deep on fluff) bends
    // the reflections a little; the slope over a step of 0.35, as neighbouring values would give it
    vec3 grad = grain.yzw * 0.35;
    vec3 Ns = normalize(N - (grad - N * dot(grad, N)) * mix(mix(0.0, 0.4, milky), 0.5, fluff));

    // wet skin: the room reflected in the surface, strongest at grazing angles; it follows every dent
    vec3 R = reflect(-V, Ns);
    float NsV = clamp(dot(Ns, V), 0.0, 1.0);
    float schlick = 0.04 + 0.96 * pow(1.0 - NsV, 5.0);
    float gloss = clamp(0.16 + _RefractionStrength * 0.3, 0.0, 0.5);
    // the room and its windows in the reflected direction, once for the gloss and the metal
    vec3 roomR = room(R);
    vec3 windowsR = windows(R);
    vec3 refl = roomR * gloss * (0.3 + schlick) * 0.55;
    // the windows show on every recipe, even the soft putty ones: that is what reads as glossy;
    // fluff is matte and scatters them away
    refl += windowsR * (gloss * 2.2 + mix(0.3, 0.45, milky)) * (0.5 + schlick) * (1.0 - fluff);
    // metal: the room itself, coloured by the slime, in place of most of the jelly's own colour
    vec3 metalTint = candy(mix(skin, deep, 0.5), 1.1);
    refl *= 1.0 - 0.6 * fluff;
    col = mix(col, col * 0.25 + roomR * metalTint * 0.9 + windowsR * mix(metalTint, vec3(1.0), 0.5) * 1.3, metal);

    // highlights: one small sharp hot spot from the lamp, a tiny second glint, a soft sheen on putty
    vec3 H = normalize(L + V);
    float NdotH = max(dot(Ns, H), 0.0);
    float tight = max(_SpecularTightness, 60.0);
    float spot = smoothstep(0.45, 0.6, pow(NdotH, tight * 3.0));
    vec3 H2 = normalize(normalize(vec3(-0.6, 0.75, -0.15)) + V);
    float glint = smoothstep(0.5, 0.62, pow(max(dot(Ns, H2), 0.0), tight * 5.0));
    float sheen = (pow(max(dot(N, H), 0.0), 10.0) * 0.22 * milky + pow(NdotH, 60.0) * 0.25 * milky) * (1.0 - 0.8 * fluff);
    spot *= 1.0 - 0.85 * fluff;
    glint *= 1.0 - 0.85 * fluff;
    float bright = max(_SpecularBrightness, 0.6);
    float shine = (spot * 1.5 + glint * 0.9) * bright + sheen + pow(NdotH, max(_SpecularTightness, 1.0)) * _SpecularBrightness * 0.05;
    col += (refl + lightColor * shine) * EnableSpecular;

    // velvet: the fine fibres of fluff catch the light at the edge of the form
    col += mix(skin, vec3(1.0), 0.6) * pow(1.0 - NdotV, 1.5) * 0.35 * fluff * (0.4 + 0.6 * wrap);

    // a thin film on the skin: the colour turns with the angle, strongest towards the rim
    vec3 sheenFilm = film(fr * 1.4 + dot(Ns, vec3(0.35, 0.2, -0.25)) + marble * 0.6 + warm * 0.3);
    col = mix(col, col * 0.45 + sheenFilm * 0.7, clamp(_Iridescence, 0.0, 1.0) * (0.35 + 0.65 * fr));

    // glitter at two depths in the body, the nearer layer finer
    float sparkle = 0.0;
    if (_GlitterAmount > 0.0)
    {
        float gs = 9.0 / max(_GlitterSize, 0.05);
        vec2 g0 = flakes(p * gs, Ns, V, L, _GlitterAmount);
        vec2 g1 = flakes((p - vObj * 0.1 + refr * 0.1 + mOff) * gs * 0.7 + 3.7, N, V, L, _GlitterAmount);
        vec3 gc = _GlitterColor.rgb;
        float fleck = max(g0.x, g1.x * 0.8);
        col = mix(col, gc * (0.6 + 0.5 * wrap), fleck * 0.85);
        sparkle = min(max(g0.y, g1.y * 0.8), 1.0);
        col += mix(gc, vec3(1.0), 0.6) * sparkle * 2.0 * lightColor;
        solid = max(solid, fleck * 0.8);
    }

    // glow: light from inside, strongest in the thick middle, breathing slowly; not shaded
    float glowBody = (0.35 + 0.65 * inner) * (0.9 + 0.1 * sin(t * 1.7));
    col += _EmissionColor.rgb * _EmissionStrength * glowBody;
    col = min(col, vec3(1.0));

    float bodyAlpha = mix(0.26, 0.9, opacity * opacity);
    float layerAlpha = max(max(l0.a * _Layer0Tint.a * EnableLayer0, l1.a * _Layer1Tint.a * EnableLayer1 * 0.7), l2.a * _Layer2Tint.a * EnableLayer2 * 0.5);
    float alpha = clamp(mix(bodyAlpha * 0.8, bodyAlpha, thick) + layerAlpha * 0.5 + fr * 0.45 * clamp(dot(rim, vec3(0.5)), 0.15, 1.0)
                        + shine * 0.8 + max(max(refl.r, refl.g), refl.b) * 0.6 + ca * 0.2
                        + solid + sparkle + _EmissionStrength * 0.25 + metal, 0.0, 1.0);
    // fluff has no hard skin: its outline thins out like the edge of a cotton ball
    alpha *= mix(1.0, 0.55 + 0.45 * smoothstep(0.0, 0.3, NdotV), fluff);
    finalColor = vec4(col, alpha);
}
