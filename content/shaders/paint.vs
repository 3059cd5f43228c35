#version 330
// Paint shader, vertex stage: passes texture coordinate and colour on, and the fragment's place in the
// current target (0,0 top-left to 1,1 bottom-right) so the pen can sample the nail mask where it writes.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;

uniform mat4 mvp;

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
}
