#include "ui3d.glsl"
// Atlas images and glyphs in one mesh: the font sits in _FontTex.
uniform sampler2D _FontTex;
void main()
{
    vec4 c;
    if (v_uv.x >= 1.5)
        c = vec4(1.0, 1.0, 1.0, sampleImage(_FontTex, glyphUv()).a);
    else
        c = sampleImage(_MainTex, v_uv);
    c *= v_color * u_color;
    fragColor = vec4(c.rgb * c.a, c.a);
}
