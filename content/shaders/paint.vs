#version 330
// Paint shader, vertex stage: passes texture coordinate and colour on, and the fragment's place in the
// current target (0,0 top-left to 1,1 bottom-right) so the pen can sample the nail mask where it writes.
// With _DepthInUv 1 (geometry strokes) the texture coordinate's u is the vertex's depth (0 near to 1 far) and the
// pen is sampled at its centre: the painter gives each stroke and segment a depth of its own, which the material's
// depth test ("_ZTest") uses so that a stroke blends each pixel once.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;

uniform mat4 mvp;
uniform float _DepthInUv;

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
    if (_DepthInUv > 0.5)
    {
        gl_Position.z = (2.0 * vertexTexCoord.x - 1.0) * gl_Position.w;
        fragTexCoord = vec2(0.5);
    }
    else gl_Position.z = 0.0;
}
