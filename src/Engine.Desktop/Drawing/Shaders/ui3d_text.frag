#include "ui3d.glsl"
// The font alone, in _MainTex: the glyph's coverage times the tint.
void main()
{
    float a = sampleImage(_MainTex, glyphUv()).a * v_color.a * u_color.a;
    fragColor = vec4(v_color.rgb * u_color.rgb * a, a);
}
