#version 330
// Paint shader: the pen (stamps and stroke geometry drawn into a canvas) and the canvas shown on its quad.
//   _Color     tint (the pen colour, or the canvas colour)
//   _Alpha     opacity factor
//   _FactorA   how much the tint's own alpha counts (1 painting, 0 erasing: the eraser works by coverage)
//   _Cutoff    fragments with less alpha are dropped
//   _MaskTex   nail outline, opaque inside; used when _UseMask is 1
//   _PenPass   1 for the pen: the mask is sampled where the fragment lands in the canvas, so paint never
//              lands outside the nail; 0 for the canvas quad: the mask is sampled at the quad's coordinate.
// Blend factors (_BlendSrc/_BlendDst) and culling (_CullMode) are fixed-function state set by the engine.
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

    vec4 c;
    if (_PenPass > 0.5)
    {
        // Blending uses the source alpha, so only alpha carries opacity and mask.
        c.rgb = tex.rgb * _Color.rgb;
        c.a = tex.a * mix(1.0, _Color.a, _FactorA) * _Alpha * mask;
    }
    else
    {
        // The canvas may hold premultiplied colour: scale all channels alike.
        c = tex * _Color * (_Alpha * mask);
    }
    if (c.a < _Cutoff) discard;
    finalColor = c;
}
