#version 330
// Glint's glow geometry (lines, trails, particles) arrives through Raylib's immediate-mode batch in
// world space: rlgl fills mvp from the 3D camera, and the model matrix is the identity.

in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;

uniform mat4 mvp;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec4 fragColor;

void main()
{
    fragPosition = vertexPosition;
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
