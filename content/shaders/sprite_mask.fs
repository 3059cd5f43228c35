#version 330

// Sprite clipped by up to four sprite masks. For each mask, _MaskX/_MaskY map a window pixel (y down) to the
// fraction (0..1, y up) of the mask sprite's rectangle; _MaskRect is that rectangle in its texture (u, v, width,
// height, v from the top). _MaskMode 1 keeps what lies inside any mask, 2 what lies outside all of them.

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

uniform sampler2D _MaskTex0;
uniform sampler2D _MaskTex1;
uniform sampler2D _MaskTex2;
uniform sampler2D _MaskTex3;
uniform vec4 _MaskX0; uniform vec4 _MaskY0; uniform vec4 _MaskRect0; uniform float _MaskCutoff0;
uniform vec4 _MaskX1; uniform vec4 _MaskY1; uniform vec4 _MaskRect1; uniform float _MaskCutoff1;
uniform vec4 _MaskX2; uniform vec4 _MaskY2; uniform vec4 _MaskRect2; uniform float _MaskCutoff2;
uniform vec4 _MaskX3; uniform vec4 _MaskY3; uniform vec4 _MaskRect3; uniform float _MaskCutoff3;
uniform float _MaskCount;
uniform float _MaskMode;
uniform float _ScreenHeight;

out vec4 finalColor;

bool inside(sampler2D tex, vec4 mx, vec4 my, vec4 rect, float cutoff, vec2 p)
{
    vec2 f = vec2(dot(mx.xyz, vec3(p, 1.0)), dot(my.xyz, vec3(p, 1.0)));
    if (f.x < 0.0 || f.x > 1.0 || f.y < 0.0 || f.y > 1.0) return false;
    vec2 uv = vec2(rect.x + f.x * rect.z, rect.y + (1.0 - f.y) * rect.w);
    return texture(tex, uv).a > cutoff;
}

void main()
{
    vec2 p = vec2(gl_FragCoord.x, _ScreenHeight - gl_FragCoord.y);
    bool any = false;
    if (_MaskCount > 0.5) any = any || inside(_MaskTex0, _MaskX0, _MaskY0, _MaskRect0, _MaskCutoff0, p);
    if (_MaskCount > 1.5) any = any || inside(_MaskTex1, _MaskX1, _MaskY1, _MaskRect1, _MaskCutoff1, p);
    if (_MaskCount > 2.5) any = any || inside(_MaskTex2, _MaskX2, _MaskY2, _MaskRect2, _MaskCutoff2, p);
    if (_MaskCount > 3.5) any = any || inside(_MaskTex3, _MaskX3, _MaskY3, _MaskRect3, _MaskCutoff3, p);
    bool keep = _MaskMode < 1.5 ? any : !any;
    if (!keep) discard;
    finalColor = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
}
