#version 330
// Paint shader: the pen (stamps and stroke geometry drawn into a canvas) and the canvas shown on its quad.
//   _Color     tint (the pen colour, or the canvas colour)
//   _VertexTint 1 for the pen's stroke geometry: the vertices' colour (the pen colour as each segment was drawn)
//              tints it instead of _Color
//   _Alpha     opacity factor
//   _FactorA   how much the tint's own alpha counts (1 painting, 0 erasing: the eraser works by coverage)
//   _Cutoff    fragments with less alpha are dropped
//   _MaskTex   nail outline, opaque inside; used when _UseMask is 1
//   _PenPass   1 for the pen: the mask is sampled where the fragment lands in the canvas, so paint never
//              lands outside the nail; 0 for the canvas quad: the mask is sampled at the quad's coordinate.
//   _BlendSrc  the source blend factor (engine code); see below.
// Blend factors (_BlendSrc/_BlendDst and the alpha factors) and culling (_CullMode) are fixed-function state set
// by the engine.
//
// Convention: a canvas holds premultiplied colour (red, green and blue already multiplied by alpha). The pen
// texture and picture files hold straight colour. Each fragment is worked out premultiplied and handed to the
// blender as the source factor expects it: straight (rgb / a) under SrcAlpha (5), which multiplies it back, and
// premultiplied under any other factor (One, Zero). With the alpha factors the painter sets (One or Zero for
// the source), what lands in the canvas is then exactly premultiplied "over" (or erase), and the canvas shown
// under (One, OneMinusSrcAlpha) composites exactly. A row of stamps drawn as one has a shader of its own
// (paint_row.fs): its loop would slow every other pass of this one down, taken or not.
in vec2 fragTexCoord;
in vec4 fragColor;
in vec2 targetUV;

uniform sampler2D texture0;
uniform sampler2D _MaskTex;
uniform vec4 _Color;
uniform float _VertexTint;
uniform float _Alpha;
uniform float _FactorA;
uniform float _Cutoff;
uniform float _UseMask;
uniform float _PenPass;
uniform float _BlendSrc;

out vec4 finalColor;

void main()
{
    vec4 tex = texture(texture0, fragTexCoord);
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
        // A straight pen texel tinted by the pen colour; its alpha carries opacity and mask.
        vec4 pen = _VertexTint > 0.5 ? fragColor : _Color;
        float a = tex.a * mix(1.0, pen.a, _FactorA) * _Alpha * mask;
        c = vec4(tex.rgb * pen.rgb * a, a);
    }
    else
    {
        // A premultiplied canvas texel under a (straight) tint, opacity and mask: scale all channels alike.
        c = tex * vec4(_Color.rgb * _Color.a, _Color.a) * (_Alpha * mask);
    }
    if (c.a < _Cutoff) discard;
    bool straight = abs(_BlendSrc - 5.0) < 0.5;
    finalColor = straight ? vec4(c.a > 0.0 ? c.rgb / c.a : vec3(0.0), c.a) : c;
}
