#version 330
// Glint's glow: a bright, crisp core inside a soft halo. The texture coordinate is the offset from the
// nearest point of the glowing shape (a polyline's centre line, a particle's centre) in units of the
// halo's radius, so its length is a distance: 0 on the centre line, 1 at the halo's edge. The geometry
// is built so that every pixel is covered once (see GlowRibbon), which is what keeps corners clean
// under additive blending.

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;

uniform vec4 u_profile; // core radius (0..1 of the halo), core whiteness, halo strength, halo falloff
uniform vec3 u_viewPos;
uniform vec3 u_fog;     // start, end, 1 when fog is on

out vec4 finalColor;

float fogAmount(float distance)
{
    float span = u_fog.y - u_fog.x;
    float f = span <= 1e-6 ? step(u_fog.y, distance) : clamp((distance - u_fog.x) / span, 0.0, 1.0);
    return f * u_fog.z;
}

void main()
{
    float d = length(fragTexCoord);
    if (d >= 1.0) discard;

    // The core's edge is anti-aliased over one pixel's worth of d, whatever the distance to the eye.
    float aa = max(fwidth(d), 1e-4);
    float core = 1.0 - smoothstep(u_profile.x - aa, u_profile.x + aa, d);

    // A Gaussian shifted and rescaled to reach exactly zero at the rim, so the geometry's edge never shows.
    float tail = exp(-u_profile.w);
    float halo = (exp(-u_profile.w * d * d) - tail) / max(1.0 - tail, 1e-4) * u_profile.z;

    vec3 coreColour = mix(fragColor.rgb, vec3(1.0), u_profile.y);
    vec3 colour = fragColor.rgb * halo * (1.0 - core) + coreColour * core;
    float coverage = max(core, halo);
    float visible = fragColor.a * (1.0 - fogAmount(length(u_viewPos - fragPosition)));

    // Additive blending uses the alpha as the strength; alpha blending needs the colour unpremultiplied.
    finalColor = vec4(coverage > 1e-4 ? colour / coverage : colour, coverage * visible);
}
