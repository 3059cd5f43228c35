#version 330
// Paint shader, vertex stage: passes texture coordinate and colour on, and the fragment's place in the
// current target (0,0 top-left to 1,1 bottom-right) so the pen can sample the nail mask where it writes.
// _Depth is the depth of everything drawn (-1 near to 1 far); it matters only where the material tests depth
// ("_ZTest"): a geometry stroke is drawn at one depth, nearer than the strokes before it, so each of its pixels
// blends once.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;

uniform mat4 mvp;
uniform float _Depth;

out vec2 fragTexCoord;
out vec4 fragColor;
out vec2 targetUV;

void main()
{
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
    vec2 ndc = gl_Position.xy / gl_Position.w;
    targetUV = vec2(ndc.x * 0.5 + 0.5, 0.5 - ndc.y * 0.5);
    gl_Position.z = _Depth * gl_Position.w;
}
