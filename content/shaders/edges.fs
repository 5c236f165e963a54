#version 330
// Glint's edge smoothing, run once over the finished 3D scene in place of multisampling (which costs a
// software rasteriser four times the shading and the memory traffic of every pixel). Where the
// neighbourhood's brightness changes sharply, the pixel is blended along the edge's direction, found
// from the four diagonal neighbours. A software rasteriser runs every instruction of a shader for every
// pixel, branch or not, so this one is drawn only over the blocks edges-find.fs marks (the scene is
// copied to the window whole first); flat pixels inside them still leave on the first test.

uniform sampler2D texture0;
uniform vec2 u_texel; // one pixel in texture coordinates

out vec4 finalColor;

// Contrast below which nothing is smoothed: an absolute floor for dark regions, and a share of the
// brightest neighbour, so that soft gradients and the font's own grey edges are left alone.
const float EdgeFloor = 1.0 / 24.0;
const float EdgeShare = 1.0 / 8.0;
// How far along an edge the blend may reach, in pixels, and how little a near-flat direction counts.
const float SpanMax = 8.0;
const float ReduceShare = 1.0 / 8.0;
const float ReduceFloor = 1.0 / 128.0;

float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

void main()
{
    // Whole-pixel reads for the neighbourhood: no filtering, which a software sampler pays dearly for.
    // The copy to the window maps window pixel p to texel p, and both spaces grow the same way as the
    // texture coordinates, so the offsets here and the blend's below agree on which way is which.
    ivec2 p = ivec2(gl_FragCoord.xy);
    // Window pixel p is texel p (both count from the bottom row), whatever quad the pass is drawn with.
    vec2 fragTexCoord = gl_FragCoord.xy * u_texel;
    ivec2 last = textureSize(texture0, 0) - 1;
    vec3 centre = texelFetch(texture0, p, 0).rgb;
    float lNW = luma(texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), last), 0).rgb);
    float lNE = luma(texelFetch(texture0, clamp(p + ivec2( 1, -1), ivec2(0), last), 0).rgb);
    float lSW = luma(texelFetch(texture0, clamp(p + ivec2(-1,  1), ivec2(0), last), 0).rgb);
    float lSE = luma(texelFetch(texture0, clamp(p + ivec2( 1,  1), ivec2(0), last), 0).rgb);
    float lM = luma(centre);

    float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
    float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
    if (lMax - lMin < max(EdgeFloor, lMax * EdgeShare))
    {
        finalColor = vec4(centre, 1.0);
        return;
    }

    // The gradient across the edge, turned a quarter: the direction along it.
    vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
    float reduce = max((lNW + lNE + lSW + lSE) * 0.25 * ReduceShare, ReduceFloor);
    float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
    dir = clamp(dir * scale, vec2(-SpanMax), vec2(SpanMax)) * u_texel;

    vec3 near = 0.5 * (texture(texture0, fragTexCoord + dir * (1.0 / 3.0 - 0.5)).rgb +
                       texture(texture0, fragTexCoord + dir * (2.0 / 3.0 - 0.5)).rgb);
    vec3 far = near * 0.5 + 0.25 * (texture(texture0, fragTexCoord - dir * 0.5).rgb +
                                    texture(texture0, fragTexCoord + dir * 0.5).rgb);
    // The wider blend overshoots when it reaches across a second edge; the narrow one is kept then.
    float lFar = luma(far);
    finalColor = vec4(lFar < lMin || lFar > lMax ? near : far, 1.0);
}
