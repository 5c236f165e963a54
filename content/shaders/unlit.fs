#version 330
// Glint's unlit surface: the material colour and emission as they are, under the same linear fog as lit surfaces.

in vec3 fragPosition;
in vec3 fragNormal;

uniform vec4 u_color;
uniform vec3 u_emission;
uniform vec3 u_viewPos;
uniform vec3 u_fogColor;
uniform vec3 u_fog; // start, end, 1 when fog is on

out vec4 finalColor;

float fogAmount(float distance)
{
    float span = u_fog.y - u_fog.x;
    float f = span <= 1e-6 ? step(u_fog.y, distance) : clamp((distance - u_fog.x) / span, 0.0, 1.0);
    return f * u_fog.z;
}

void main()
{
    vec3 colour = u_color.rgb + u_emission;
    finalColor = vec4(mix(colour, u_fogColor, fogAmount(length(u_viewPos - fragPosition))), u_color.a);
}
