#version 330
// Paint shader for a row of pen stamps drawn as one (the pen material's properties, and the row's): the stamps
// of a stroke segment overlap densely, so rather than filling each pixel once per stamp, one draw covers the
// row's outline and each pixel composites the stamps over it, as drawing them one after another would.
//   texture coordinates   canvas pixels (x right, y down)
//   _RunX, _RunY          top-left corner of stamp 0; stamp i lies _RunDX, _RunDY further per step
//   _RunW, _RunH          stamp size; _RunCount stamps; _RunCanvasW, _RunCanvasH the canvas size
//   _Color, _Alpha, _FactorA, _Cutoff, _MaskTex/_UseMask, _BlendSrc: as in paint.fs (the pen pass)
// The canvas holds premultiplied colour; the result is handed to the blender straight under SrcAlpha (5) and
// premultiplied otherwise, as paint.fs does.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform sampler2D _MaskTex;
uniform vec4 _Color;
uniform float _Alpha;
uniform float _FactorA;
uniform float _Cutoff;
uniform float _UseMask;
uniform float _BlendSrc;
uniform float _RunX;
uniform float _RunY;
uniform float _RunDX;
uniform float _RunDY;
uniform float _RunCount;
uniform float _RunW;
uniform float _RunH;
uniform float _RunCanvasW;
uniform float _RunCanvasH;

out vec4 finalColor;

// The stamps i whose extent [start + i d, start + i d + size] holds p, along one axis, as a range of i.
vec2 Covering(float p, float start, float d, float size)
{
    float from = p - start - size, to = p - start;
    if (abs(d) < 1e-6) return from <= 0.0 && 0.0 <= to ? vec2(-1e9, 1e9) : vec2(1.0, 0.0);
    vec2 r = vec2(from, to) / d;
    return vec2(min(r.x, r.y), max(r.x, r.y));
}

void main()
{
    vec2 p = fragTexCoord;
    // The mask is sampled where the pixel lies in the canvas (picture files keep their top row at t = 0).
    float mask = _UseMask > 0.5 ? texture(_MaskTex, p / vec2(_RunCanvasW, _RunCanvasH)).a : 1.0;
    float penAlpha = mix(1.0, _Color.a, _FactorA) * _Alpha * mask;

    vec2 rx = Covering(p.x, _RunX, _RunDX, _RunW);
    vec2 ry = Covering(p.y, _RunY, _RunDY, _RunH);
    int first = int(ceil(max(max(rx.x, ry.x), 0.0)));
    int last = int(floor(min(min(rx.y, ry.y), _RunCount - 1.0)));
    vec2 start = vec2(_RunX, _RunY), d = vec2(_RunDX, _RunDY), size = vec2(_RunW, _RunH);

    // Front to back (the last stamp lies on top), premultiplied; stops once what lies below can no longer show
    // (under 1/1024, a quarter of an 8-bit step).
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
    vec4 c = vec4(rgb * _Color.rgb, 1.0 - keep);
    if (c.a < _Cutoff) discard;
    bool straight = abs(_BlendSrc - 5.0) < 0.5;
    finalColor = straight ? vec4(c.a > 0.0 ? c.rgb / c.a : vec3(0.0), c.a) : c;
}
