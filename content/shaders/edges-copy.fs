#version 330
// Copies the finished 3D scene to the window, pixel for pixel, before the edge shader (edges.fs) is
// drawn over the blocks that need it. A whole-pixel read by position costs a software rasteriser less
// than a sampled one, and leaves the scene's filter as the edge shader's reads between pixels want it.

uniform sampler2D texture0;

out vec4 finalColor;

void main()
{
    // Window pixel p is texel p: the target is the window's size and both count from the bottom row.
    finalColor = vec4(texelFetch(texture0, ivec2(gl_FragCoord.xy), 0).rgb, 1.0);
}
