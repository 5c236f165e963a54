#version 330
// Finds where the edge shader (edges.fs) has work: one output pixel for each 4 x 4 block of the 3D
// scene, red where any pixel of the block could pass that shader's edge test. The test there looks at a
// pixel and its four diagonal neighbours, so the block's test spans the block and a one-pixel border,
// and must never say "flat" where edges.fs would blend: its range is over every pixel any of them
// reads, and its threshold is no higher than theirs can be. Marking a flat block only costs its shading.

uniform sampler2D texture0;

out vec4 finalColor;

// Must match edges.fs.
const float EdgeFloor = 1.0 / 24.0;
const float EdgeShare = 1.0 / 8.0;
const int Block = 4;

float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

void main()
{
    ivec2 origin = ivec2(gl_FragCoord.xy) * Block - 1;
    ivec2 last = textureSize(texture0, 0) - 1;
    // The border's columns and rows, kept inside the scene once each rather than at every read.
    int xs[Block + 2];
    int ys[Block + 2];
    for (int i = 0; i < Block + 2; i++)
    {
        xs[i] = clamp(origin.x + i, 0, last.x);
        ys[i] = clamp(origin.y + i, 0, last.y);
    }
    float lMin = 1e9;
    float lMax = -1e9;
    for (int y = 0; y < Block + 2; y++)
    {
        for (int x = 0; x < Block + 2; x++)
        {
            float l = luma(texelFetch(texture0, ivec2(xs[x], ys[y]), 0).rgb);
            lMin = min(lMin, l);
            lMax = max(lMax, l);
        }
    }
    // A pixel's own threshold uses its neighbourhood's brightest, never below the block's darkest; the
    // small slack keeps rounding between the two shaders from ever tipping a block to flat.
    float edge = lMax - lMin >= max(EdgeFloor, lMin * EdgeShare) - 1e-4 ? 1.0 : 0.0;
    finalColor = vec4(edge, 0.0, 0.0, 1.0);
}
