#version 330
// Glint's mesh surface: Lambert diffuse from one directional light over a soft, sky-tinted ambient,
// a small Blinn highlight, a rim along silhouettes, emission, and linear fog by distance to the eye;
// or, for an unlit material, its colour and emission as they are under the same fog. One program for
// both: each linked program costs the software driver about a megabyte, and the unlit pieces (guides,
// handles, health bars) cover few pixels.

in vec3 fragPosition;
in vec3 fragNormal;

uniform vec4 u_color;
uniform vec3 u_emission;
uniform float u_glossiness;
uniform float u_rimSize;
uniform float u_unlit; // 1 for an unlit material

uniform vec3 u_viewPos;
uniform vec3 u_lightDir;
uniform vec3 u_lightColor;
uniform vec3 u_ambient;
uniform vec3 u_fogColor;
uniform vec3 u_fog; // start, end, 1 when fog is on

out vec4 finalColor;

float fogAmount(float distance)
{
    // Must match RenderSettings.FogAmount, which game code uses to fade things by hand.
    float span = u_fog.y - u_fog.x;
    float f = span <= 1e-6 ? step(u_fog.y, distance) : clamp((distance - u_fog.x) / span, 0.0, 1.0);
    return f * u_fog.z;
}

void main()
{
    vec3 n = normalize(fragNormal);
    vec3 toEye = u_viewPos - fragPosition;
    float distance = length(toEye);
    vec3 v = toEye / max(distance, 1e-5);
    vec3 l = -normalize(u_lightDir);

    float lambert = max(dot(n, l), 0.0);
    // Surfaces facing up get a little more ambient than those facing down: cheap sky light that keeps
    // the unlit sides of a shape from going flat.
    vec3 ambient = u_ambient * mix(0.8, 1.15, 0.5 + 0.5 * n.y);
    vec3 base = u_color.rgb;
    vec3 colour = base * (ambient + u_lightColor * lambert);

    vec3 h = normalize(l + v);
    float shininess = mix(8.0, 96.0, u_glossiness);
    float highlight = lambert > 0.0 ? pow(max(dot(n, h), 0.0), shininess) : 0.0;
    colour += u_lightColor * highlight * u_glossiness * 0.4;

    if (u_rimSize > 0.0)
    {
        float edge = 1.0 - max(dot(n, v), 0.0);
        float rim = smoothstep(1.0 - u_rimSize, 1.0 - u_rimSize * 0.6, edge);
        colour += mix(base, vec3(1.0), 0.6) * rim * 0.35;
    }

    colour += u_emission;
    // A choice, not a blend, so that each kind gets exactly its own colour.
    if (u_unlit > 0.5) colour = base + u_emission;
    finalColor = vec4(mix(colour, u_fogColor, fogAmount(distance)), u_color.a);
}
