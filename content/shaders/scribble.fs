#version 330
// Scribble shader: a canvas that reveals its source picture where strokes have painted.
//   _SourceTex  the picture revealed (straight colour)   _RenderTex  the strokes (their alpha reveals)
//   texture0    what lies under the strokes (premultiplied: white on the quad, or a canvas), tinted by _Color
//               (the canvas colour: the cover)
//   _Alpha opacity, _Cutoff alpha cut-off, _MaskTex/_UseMask the outline.
// As in the paint shader, the colour is worked out premultiplied and handed to the blender straight under the
// source factor SrcAlpha (5), premultiplied under any other.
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
uniform float _BlendSrc;

out vec4 finalColor;

void main()
{
    vec2 picture = vec2(fragTexCoord.x, 1.0 - fragTexCoord.y);
    vec4 cover = texture(texture0, fragTexCoord) * vec4(_Color.rgb * _Color.a, _Color.a);
    vec4 s = texture(_SourceTex, picture);
    vec4 source = vec4(s.rgb * s.a, s.a);
    float reveal = clamp(texture(_RenderTex, fragTexCoord).a, 0.0, 1.0);
    float mask = _UseMask > 0.5 ? texture(_MaskTex, picture).a : 1.0;
    vec4 c = mix(cover, source, reveal) * (_Alpha * mask);
    if (c.a < _Cutoff) discard;
    bool straight = abs(_BlendSrc - 5.0) < 0.5;
    finalColor = straight ? vec4(c.a > 0.0 ? c.rgb / c.a : vec3(0.0), c.a) : c;
}
