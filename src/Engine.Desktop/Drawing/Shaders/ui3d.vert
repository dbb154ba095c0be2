#version 330
layout(location = 0) in vec3 a_position;
layout(location = 1) in vec2 a_uv;
layout(location = 3) in vec4 a_color;
layout(location = 5) in mat4 a_instanceMatrix;
uniform mat4 u_viewProjection;
out vec2 v_uv;
out vec4 v_color;
void main()
{
    v_uv = a_uv;
    v_color = a_color;
    gl_Position = u_viewProjection * (a_instanceMatrix * vec4(a_position, 1.0));
}
