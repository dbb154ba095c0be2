#include "ui3d.glsl"
void main()
{
    vec4 c = sampleImage(_MainTex, v_uv) * v_color * u_color;
    fragColor = vec4(c.rgb * c.a, c.a);
}
