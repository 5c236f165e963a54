#version 330
// Shared by Glint's lit and unlit mesh shaders. Raylib fills mvp, matModel and matNormal per draw.

in vec3 vertexPosition;
in vec3 vertexNormal;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;

out vec3 fragPosition;
out vec3 fragNormal;

void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    // The normal matrix, not the model matrix: a box stretched to 2 x 1 x 1 keeps its faces' normals square to them.
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
