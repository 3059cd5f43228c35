#version 330
// Scribble shader: a canvas that reveals its source picture where strokes have painted.
//   _SourceTex  the picture revealed          _RenderTex  the strokes (their alpha reveals)
//   texture0    what lies under the strokes, tinted by _Color (the canvas colour: the cover)
//   _Alpha opacity, _Cutoff alpha cut-off, _MaskTex/_UseMask the outline.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform sampler2D _SourceTex;
uniform sampler2D _RenderTex;
uniform sampler2D _MaskTex;
uniform vec4 _Color;
uniform float _Alpha;
uniform float _Cutoff;
uniform float _UseMask;

out vec4 finalColor;

void main()
{
    vec2 picture = vec2(fragTexCoord.x, 1.0 - fragTexCoord.y);
    vec4 cover = texture(texture0, fragTexCoord) * _Color;
    vec4 source = texture(_SourceTex, picture);
    float reveal = clamp(texture(_RenderTex, fragTexCoord).a, 0.0, 1.0);
    vec4 c = mix(cover, source, reveal);
    float mask = _UseMask > 0.5 ? texture(_MaskTex, picture).a : 1.0;
    c.a *= _Alpha * mask;
    if (c.a < _Cutoff) discard;
    finalColor = c;
}
