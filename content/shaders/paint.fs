#version 330
// Paint shader: the pen (stamps and stroke geometry drawn into a canvas) and the canvas shown on its quad.
//   _Color     tint (the pen colour, or the canvas colour)
//   _Alpha     opacity factor
//   _FactorA   how much the tint's own alpha counts (1 painting, 0 erasing: the eraser works by coverage)
//   _Cutoff    fragments with less alpha are dropped
//   _MaskTex   nail outline, opaque inside; used when _UseMask is 1
//   _PenPass   1 for the pen: the mask is sampled where the fragment lands in the canvas, so paint never
//              lands outside the nail; 0 for the canvas quad: the mask is sampled at the quad's coordinate.
//   _BlendSrc  the source blend factor (engine code); see below.
//   _StampRun  1 for a row of pen stamps drawn as one (see StampRow): texture coordinates are canvas pixels;
//              stamp i is _RunW x _RunH with its top-left corner at (_RunX, _RunY) + i (_RunDX, _RunDY),
//              0 <= i < _RunCount.
// Blend factors (_BlendSrc/_BlendDst and the alpha factors) and culling (_CullMode) are fixed-function state set
// by the engine.
//
// Convention: a canvas holds premultiplied colour (red, green and blue already multiplied by alpha). The pen
// texture and picture files hold straight colour. Each fragment is worked out premultiplied and handed to the
// blender as the source factor expects it: straight (rgb / a) under SrcAlpha (5), which multiplies it back, and
// premultiplied under any other factor (One, Zero). With the alpha factors the painter sets (One or Zero for
// the source), what lands in the canvas is then exactly premultiplied "over" (or erase), and the canvas shown
// under (One, OneMinusSrcAlpha) composites exactly.
in vec2 fragTexCoord;
in vec4 fragColor;
in vec2 targetUV;

uniform sampler2D texture0;
uniform sampler2D _MaskTex;
uniform vec4 _Color;
uniform float _Alpha;
uniform float _FactorA;
uniform float _Cutoff;
uniform float _UseMask;
uniform float _PenPass;
uniform float _BlendSrc;
uniform float _StampRun;
uniform float _RunX;
uniform float _RunY;
uniform float _RunDX;
uniform float _RunDY;
uniform float _RunCount;
uniform float _RunW;
uniform float _RunH;

out vec4 finalColor;

// The stamps i whose extent [start + i d, start + i d + size] holds p, along one axis, as a range of i.
vec2 Covering(float p, float start, float d, float size)
{
    float from = p - start - size, to = p - start;
    if (abs(d) < 1e-6) return from <= 0.0 && 0.0 <= to ? vec2(-1e9, 1e9) : vec2(1.0, 0.0);
    vec2 r = vec2(from, to) / d;
    return vec2(min(r.x, r.y), max(r.x, r.y));
}

// The row's stamps that cover pixel p, composited as drawing them one after another would: front to back (the
// last stamp lies on top), premultiplied. Stops once what lies below can no longer show (under 1/1024, a quarter
// of an 8-bit step).
vec4 StampRow(vec2 p, float penAlpha)
{
    vec2 rx = Covering(p.x, _RunX, _RunDX, _RunW);
    vec2 ry = Covering(p.y, _RunY, _RunDY, _RunH);
    int first = int(ceil(max(max(rx.x, ry.x), 0.0)));
    int last = int(floor(min(min(rx.y, ry.y), _RunCount - 1.0)));
    vec2 start = vec2(_RunX, _RunY), d = vec2(_RunDX, _RunDY), size = vec2(_RunW, _RunH);
    vec3 rgb = vec3(0.0);
    float keep = 1.0;
    for (int i = last; i >= first; i--)
    {
        vec4 t = texture(texture0, (p - start - float(i) * d) / size);
        float a = t.a * penAlpha;
        rgb += keep * a * t.rgb;
        keep *= 1.0 - a;
        if (keep < 1.0 / 1024.0) break;
    }
    return vec4(rgb * _Color.rgb, 1.0 - keep);
}

void main()
{
    float mask = 1.0;
    if (_UseMask > 0.5)
    {
        // Render textures keep their top row at t = 1; picture files at t = 0.
        vec2 at = _PenPass > 0.5 ? targetUV : vec2(fragTexCoord.x, 1.0 - fragTexCoord.y);
        mask = texture(_MaskTex, at).a;
    }

    vec4 c; // premultiplied
    if (_PenPass > 0.5)
    {
        float penAlpha = mix(1.0, _Color.a, _FactorA) * _Alpha * mask;
        if (_StampRun > 0.5) c = StampRow(fragTexCoord, penAlpha);
        else
        {
            // A straight pen texel tinted by the pen colour; its alpha carries opacity and mask.
            vec4 tex = texture(texture0, fragTexCoord);
            float a = tex.a * penAlpha;
            c = vec4(tex.rgb * _Color.rgb * a, a);
        }
    }
    else
    {
        // A premultiplied canvas texel under a (straight) tint, opacity and mask: scale all channels alike.
        vec4 tex = texture(texture0, fragTexCoord);
        c = tex * vec4(_Color.rgb * _Color.a, _Color.a) * (_Alpha * mask);
    }
    if (c.a < _Cutoff) discard;
    bool straight = abs(_BlendSrc - 5.0) < 0.5;
    finalColor = straight ? vec4(c.a > 0.0 ? c.rgb / c.a : vec3(0.0), c.a) : c;
}
