#version 330
// What the world-space UI's fragment programs share. Images use texture coordinates 0..1; glyphs arrive shifted
// by 2 (2..3), so one merged program can tell an atlas image from a glyph per vertex and draw both in one mesh.
in vec2 v_uv;
in vec4 v_color;
uniform sampler2D _MainTex;
uniform vec4 u_color;
out vec4 fragColor;

// Images are stored top row first, so v is flipped when sampling.
vec4 sampleImage(sampler2D image, vec2 uv)
{
    return texture(image, vec2(uv.x, 1.0 - uv.y));
}

// A glyph's place in the font texture, its shift taken off.
vec2 glyphUv()
{
    return v_uv - vec2(2.0);
}
