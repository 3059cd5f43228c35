#version 330
// Finish shader: a nail painter's canvas shown as polish with a finish. The canvas is only read, never written:
// what the pen painted stays as it is, and this pass decides how it looks on screen.
//   texture0     the canvas (premultiplied colour), rows from the bottom as render textures keep them
//   _Color, _Alpha, _UseMask, _MaskTex, _Cutoff, _BlendSrc   as the canvas pass of the paint shader
//   _SurfaceTex  the nail's surface picture (ArtGen): rg normal (x right, y down), b height, a cuticle-to-tip
//   _WetTex      when each texel was last painted: 16 bits in r (high) and g (low), in fiftieths of a second plus
//                one; 0 means never (dry)
//   _WetNow      now, in seconds on the wet texture's clock; _WetSeconds how long paint takes to dry
//   _NoiseTex    r sparkle strength, g twinkle phase, b the environment strip a metallic nail reflects (by x)
//   _NoiseScale  xy: noise texels per canvas texture coordinate (one sparkle about three canvas pixels across)
//   _ViewShift   xy: how far the eye is moved off the nail's axis (the pointer over a wet nail)
//   _Twinkle     phase of the sparkles (advanced only while something moves)
//   _Finish      1 gloss, 2 glitter, 3 metallic, 4 gradient
//   _SecondColor the gradient's tip colour
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform sampler2D _MaskTex;
uniform sampler2D _SurfaceTex;
uniform sampler2D _WetTex;
uniform sampler2D _NoiseTex;
uniform vec4 _Color;
uniform float _Alpha;
uniform float _UseMask;
uniform float _Cutoff;
uniform float _BlendSrc;
uniform float _WetNow;
uniform float _WetSeconds;
uniform vec4 _NoiseScale;
uniform vec4 _ViewShift;
uniform float _Twinkle;
uniform float _Finish;
uniform vec4 _SecondColor;

out vec4 finalColor;

// The studio lamp: above and to the left of the nail, in the picture's axes (y down).
const vec3 Light = vec3(-0.42, -0.58, 0.70);

// How wet a texel of the wet-time texture is: 1 just painted, 0 dry or never painted.
float Wetness(vec4 w)
{
    float stamp = floor(w.r * 255.0 + 0.5) * 256.0 + floor(w.g * 255.0 + 0.5);
    if (stamp < 1.0) return 0.0;
    return 1.0 - smoothstep(0.0, _WetSeconds, _WetNow - (stamp - 1.0) / 50.0);
}

void main()
{
    // Picture files keep their top row at t = 0, render textures at t = 1.
    vec2 pic = vec2(fragTexCoord.x, 1.0 - fragTexCoord.y);
    vec4 tex = texture(texture0, fragTexCoord);
    float mask = _UseMask > 0.5 ? texture(_MaskTex, pic).a : 1.0;
    vec4 c = tex * vec4(_Color.rgb * _Color.a, _Color.a) * (_Alpha * mask);
    if (c.a < _Cutoff || c.a <= 0.0) discard;
    vec3 base = c.rgb / c.a;

    vec4 surface = texture(_SurfaceTex, pic);
    vec3 n = vec3(surface.rg * 2.0 - 1.0, 0.0);
    n.z = sqrt(max(0.0, 1.0 - dot(n.xy, n.xy)));
    float along = clamp((surface.a * 255.0 - 64.0) / 191.0, 0.0, 1.0);
    vec3 view = normalize(vec3(_ViewShift.xy, 1.0));
    float ndh = max(dot(n, normalize(normalize(Light) + view)), 0.0);
    // The sheen every finish but the metallic one keeps once dry: broad and faint.
    float satin = 0.13 * pow(ndh, 6.0);

    vec3 col;
    if (_Finish < 1.5)
    {
        // Filtered by hand: the GPU's filter rounds each channel to 8 bits, which would smear the high byte's
        // steps into seconds; the wetness of the four nearest texels is interpolated instead.
        vec2 size = vec2(textureSize(_WetTex, 0));
        vec2 at = fragTexCoord * size - 0.5;
        vec2 f = fract(at);
        ivec2 i0 = ivec2(floor(at));
        ivec2 top = ivec2(size) - 1;
        float w00 = Wetness(texelFetch(_WetTex, clamp(i0, ivec2(0), top), 0));
        float w10 = Wetness(texelFetch(_WetTex, clamp(i0 + ivec2(1, 0), ivec2(0), top), 0));
        float w01 = Wetness(texelFetch(_WetTex, clamp(i0 + ivec2(0, 1), ivec2(0), top), 0));
        float w11 = Wetness(texelFetch(_WetTex, clamp(i0 + ivec2(1, 1), ivec2(0), top), 0));
        float wet = mix(mix(w00, w10, f.x), mix(w01, w11, f.x), f.y);
        col = base + vec3(satin + wet * 1.15 * pow(ndh, 48.0));
    }
    else if (_Finish < 2.5)
    {
        // Crisp flakes: one noise texel each, lit when its phase comes round and it faces the lamp.
        ivec2 cell = ivec2(mod(floor(fragTexCoord * _NoiseScale.xy), 128.0));
        vec4 flake = texelFetch(_NoiseTex, cell, 0);
        float twinkle = 0.5 + 0.5 * sin(6.2831853 * (flake.g + _Twinkle));
        float lit = step(0.75, flake.r) * pow(twinkle, 12.0) * (0.55 + 0.45 * ndh);
        col = base * (0.9 + 0.16 * flake.g) + vec3(satin) + vec3(1.0, 0.96, 0.88) * lit;
    }
    else if (_Finish < 3.5)
    {
        // A mirror-like coat: the environment strip seen along the reflected ray, sharp across the curvature.
        vec3 r = reflect(-view, n);
        float u = clamp(0.5 + 0.55 * (0.8 * r.x - 0.6 * r.y), 0.0, 1.0);
        // At the very rim the reflection sweeps the whole strip within a pixel or two: it settles to the strip's mean.
        float env = mix(0.4, texture(_NoiseTex, vec2(u, 0.5)).b, smoothstep(0.1, 0.5, surface.b));
        col = base * (0.3 + 0.95 * env) + vec3(0.5 * env * env * env);
    }
    else
    {
        col = mix(base, _SecondColor.rgb, smoothstep(0.12, 0.95, along)) + vec3(satin);
    }
    col = clamp(col, 0.0, 1.0);

    bool straight = abs(_BlendSrc - 5.0) < 0.5;
    finalColor = straight ? vec4(col, c.a) : vec4(col * c.a, c.a);
}
