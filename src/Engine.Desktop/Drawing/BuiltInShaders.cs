namespace Throngburg.Engine.Desktop.Drawing;

/// <summary>
/// GLSL 330 of the engine's own programs. Vertex inputs sit at fixed locations (see <see cref="GlLayout"/>) so one
/// vertex array per mesh serves every program. Images are uploaded top row first, so image shaders flip v.
/// </summary>
internal static class BuiltInShaders
{
    private const string MeshInputs = """
        #version 330
        layout(location = 0) in vec3 a_position;
        layout(location = 1) in vec2 a_uv;
        layout(location = 2) in vec3 a_normal;
        layout(location = 3) in vec4 a_color;
        layout(location = 5) in mat4 a_instanceMatrix;
        layout(location = 9) in vec4 a_instanceColor;
        uniform mat4 u_viewProjection;
        """;

    public const string LitVertex = MeshInputs + """

        out vec3 v_world;
        out vec3 v_normal;
        out vec2 v_uv;
        out vec4 v_color;
        void main()
        {
            vec4 world = a_instanceMatrix * vec4(a_position, 1.0);
            v_world = world.xyz;
            v_normal = mat3(a_instanceMatrix) * a_normal;
            v_uv = a_uv;
            v_color = a_color * a_instanceColor;
            gl_Position = u_viewProjection * world;
        }
        """;

    // Each figure's pose comes from the bone texture by frame number; bone indices ride in the second uv channel and
    // weights in the vertex colour. A mesh on one bone per vertex needs no weights: its vertex colour is its own,
    // alpha 1 as it is, alpha 0 the instance's (team) colour shaded by it.
    public const string BakedSkinVertex = """
        #version 330
        #define BONES_PER_VERTEX 4
        layout(location = 0) in vec3 a_position;
        layout(location = 1) in vec2 a_uv;
        layout(location = 2) in vec3 a_normal;
        layout(location = 3) in vec4 a_color;
        layout(location = 4) in vec4 a_uv2;
        layout(location = 5) in mat4 a_instanceMatrix;
        layout(location = 9) in vec4 a_instanceColor;
        layout(location = 10) in float frameIndex;
        layout(location = 11) in float preFrameIndex;
        layout(location = 12) in float transitionProgress;
        uniform mat4 u_viewProjection;
        uniform sampler2D _boneTexture;
        uniform int _boneTextureWidth;
        uniform int _boneTextureBlockWidth;
        uniform int _boneTextureBlockHeight;
        out vec3 v_world;
        out vec3 v_normal;
        out vec2 v_uv;
        out vec4 v_color;

        // Where a frame's block starts, and the texel of one entry in it. Float arithmetic, exact for whole numbers
        // this small: integer division has no vector form, and software rendering would split it lane by lane.
        vec2 blockOf(float frame)
        {
            float perRow = max(floor(float(_boneTextureWidth) / float(_boneTextureBlockWidth)), 1.0);
            float row = floor((frame + 0.5) / perRow);
            return vec2((frame - row * perRow) * float(_boneTextureBlockWidth), row * float(_boneTextureBlockHeight));
        }

        ivec2 texelOf(vec2 block, float index)
        {
            float row = floor((index + 0.5) / float(_boneTextureBlockWidth));
            return ivec2(block + vec2(index - row * float(_boneTextureBlockWidth), row));
        }

        // Adds the bone's three rows of its 3 x 4 skin matrix, weighted.
        void addBone(vec2 block, float bone, float weight, inout vec4 r0, inout vec4 r1, inout vec4 r2)
        {
            r0 += texelFetch(_boneTexture, texelOf(block, bone * 3.0), 0) * weight;
            r1 += texelFetch(_boneTexture, texelOf(block, bone * 3.0 + 1.0), 0) * weight;
            r2 += texelFetch(_boneTexture, texelOf(block, bone * 3.0 + 2.0), 0) * weight;
        }

        void addPose(float frame, float weight, inout vec4 r0, inout vec4 r1, inout vec4 r2)
        {
            vec2 block = blockOf(floor(frame));
            vec4 bones = floor(a_uv2 + 0.5);
        #if BONES_PER_VERTEX > 1
            addBone(block, bones.x, a_color.x * weight, r0, r1, r2);
            addBone(block, bones.y, a_color.y * weight, r0, r1, r2);
            addBone(block, bones.z, a_color.z * weight, r0, r1, r2);
            addBone(block, bones.w, a_color.w * weight, r0, r1, r2);
        #else
            addBone(block, bones.x, weight, r0, r1, r2);
        #endif
        }

        void main()
        {
            // The pose of a cross-fade is the blend of the previous clip's and the current one's. A loop, not an
            // if: a software renderer runs both sides of an if for every vertex, but leaves a loop once no vertex
            // of the batch needs another turn, so figures outside a fade fetch one pose only.
            bool fading = preFrameIndex >= 0.0 && transitionProgress < 1.0;
            int poses = fading ? 2 : 1;
            vec4 r0 = vec4(0.0);
            vec4 r1 = vec4(0.0);
            vec4 r2 = vec4(0.0);
            for (int i = 0; i < poses; i++)
            {
                float weight = fading ? (i == 0 ? transitionProgress : 1.0 - transitionProgress) : 1.0;
                addPose(i == 0 ? frameIndex : preFrameIndex, weight, r0, r1, r2);
            }
            vec4 local = vec4(a_position, 1.0);
            vec4 world = a_instanceMatrix * vec4(dot(r0, local), dot(r1, local), dot(r2, local), 1.0);
            vec3 normal = vec3(dot(r0.xyz, a_normal), dot(r1.xyz, a_normal), dot(r2.xyz, a_normal));
            v_world = world.xyz;
            v_normal = mat3(a_instanceMatrix) * normal;
            v_uv = a_uv;
        #if BONES_PER_VERTEX > 1
            v_color = a_instanceColor;
        #else
            v_color = vec4(mix(a_instanceColor.rgb * a_color.rgb, a_color.rgb, a_color.a), a_instanceColor.a);
        #endif
            gl_Position = u_viewProjection * world;
        }
        """;

    // Meshes that hang every vertex on one bone (the crowds) skip the other three: a software renderer runs every
    // branch of a vertex shader whatever the weights, and the fetches of a bone are most of a vertex's work.
    public static readonly string BakedSkinRigidVertex = BakedSkinVertex.Replace(
        "#define BONES_PER_VERTEX 4", "#define BONES_PER_VERTEX 1");

    // Hemisphere ambient keeps shaded sides of the pastel town bright; the sun adds warmth on top.
    public const string LitFragment = """
        #version 330
        in vec3 v_world;
        in vec3 v_normal;
        in vec2 v_uv;
        in vec4 v_color;
        uniform vec4 u_color;
        uniform sampler2D u_mainTexture;
        uniform vec3 u_lightDirection;
        uniform vec3 u_lightColor;
        uniform vec3 u_skyColor;
        uniform vec3 u_groundColor;
        uniform vec3 u_cameraPosition;
        uniform float u_flat;
        out vec4 fragColor;
        void main()
        {
            vec3 n = normalize(v_normal);
            if (u_flat > 0.5 || dot(v_normal, v_normal) < 0.0001)
            {
                n = normalize(cross(dFdx(v_world), dFdy(v_world)));
                if (dot(n, u_cameraPosition - v_world) < 0.0) n = -n;
            }
            vec4 albedo = texture(u_mainTexture, vec2(v_uv.x, 1.0 - v_uv.y)) * u_color * v_color;
            float diffuse = max(dot(n, -u_lightDirection), 0.0);
            vec3 ambient = mix(u_groundColor, u_skyColor, n.y * 0.5 + 0.5);
            fragColor = vec4(albedo.rgb * (ambient + u_lightColor * diffuse), albedo.a);
        }
        """;

    // Toys: the sun in two soft bands rather than a slow falloff, and a cool rim of sky on the edges turned from the
    // camera, so a figure stands out from the street it runs on.
    public static readonly string ToonFragment = LitFragment.Replace(
        """
            float diffuse = max(dot(n, -u_lightDirection), 0.0);
            vec3 ambient = mix(u_groundColor, u_skyColor, n.y * 0.5 + 0.5);
            fragColor = vec4(albedo.rgb * (ambient + u_lightColor * diffuse), albedo.a);
        """,
        """
            float facing = dot(n, -u_lightDirection);
            float diffuse = smoothstep(-0.05, 0.25, facing) * 0.8 + max(facing, 0.0) * 0.25;
            vec3 ambient = mix(u_groundColor, u_skyColor, n.y * 0.5 + 0.5);
            float rim = 1.0 - max(dot(n, normalize(u_cameraPosition - v_world)), 0.0);
            rim = rim * rim * rim;
            vec3 lit = albedo.rgb * (ambient + u_lightColor * diffuse) + u_skyColor * rim * 0.45;
            fragColor = vec4(lit, albedo.a);
        """);

    // Baked light from the mesh's second uv channel, placed in its lightmap by the renderer's scale and offset.
    public static readonly string LitLightmappedVertex = LitVertex
        .Replace("out vec4 v_color;", "out vec4 v_color;\nout vec2 v_lightmapUv;\nuniform vec4 u_lightmapST;")
        .Replace("layout(location = 3) in vec4 a_color;",
            "layout(location = 3) in vec4 a_color;\nlayout(location = 4) in vec4 a_uv2;")
        .Replace("v_uv = a_uv;", "v_uv = a_uv;\n    v_lightmapUv = a_uv2.xy * u_lightmapST.xy + u_lightmapST.zw;");

    // The baked light darkens what the sun and the open sky could not reach; the live light stays on top of it.
    public static readonly string LitLightmappedFragment = LitFragment
        .Replace("in vec4 v_color;", "in vec4 v_color;\nin vec2 v_lightmapUv;\nuniform sampler2D u_lightmap;")
        .Replace(
            "fragColor = vec4(albedo.rgb * (ambient + u_lightColor * diffuse), albedo.a);",
            """
            vec3 baked = texture(u_lightmap, vec2(v_lightmapUv.x, 1.0 - v_lightmapUv.y)).rgb;
            fragColor = vec4(albedo.rgb * (ambient + u_lightColor * diffuse) * baked, albedo.a);
            """);

    // The same light, premultiplied for blending over what is behind.
    public static readonly string LitTransparentFragment = LitFragment.Replace(
        "fragColor = vec4(albedo.rgb * (ambient + u_lightColor * diffuse), albedo.a);",
        "fragColor = vec4(albedo.rgb * (ambient + u_lightColor * diffuse) * albedo.a, albedo.a);");

    // A faded house is a paler, lighter house: its own light mixed toward white under one even veil, never less
    // than a third there, so it still reads as a clean building and the crowds behind it show through. Roofs keep
    // a little more. Where u_cut has a radius, whatever stands in front of its point within that radius thins
    // to a light haze, a round window onto the leader.
    public static readonly string LitGhostFragment = LitFragment.Replace(
        "fragColor = vec4(albedo.rgb * (ambient + u_lightColor * diffuse), albedo.a);",
        """
        float faded = clamp((1.0 - albedo.a) / 0.9, 0.0, 1.0);
        float roof = smoothstep(0.6, 0.9, n.y);
        vec3 lit = albedo.rgb * (ambient + u_lightColor * diffuse);
        lit = mix(lit, vec3(1.0), 0.3 * faded);
        float alpha = 1.0 - faded * (0.7 - 0.1 * roof);
        if (u_cut.w > 0.0)
        {
            // Measured at the focus's depth, so the hole is a round window on the screen whatever the distance.
            vec3 axis = u_cut.xyz - u_cameraPosition;
            float focus = length(axis);
            axis /= max(focus, 0.0001);
            vec3 toFragment = v_world - u_cameraPosition;
            float along = dot(toFragment, axis);
            float off = length(toFragment - axis * along) * focus / max(along, 0.0001);
            float inFront = 1.0 - smoothstep(focus - 3.0, focus, along);
            float hole = (1.0 - smoothstep(u_cut.w * 0.7, u_cut.w, off)) * inFront;
            alpha = mix(alpha, 0.12, hole);
        }
        fragColor = vec4(lit * alpha, alpha);
        """).Replace("uniform float u_flat;", "uniform float u_flat;\nuniform vec4 u_cut;");

    public const string UnlitFragment = """
        #version 330
        in vec3 v_world;
        in vec3 v_normal;
        in vec2 v_uv;
        in vec4 v_color;
        uniform vec4 u_color;
        uniform sampler2D u_mainTexture;
        out vec4 fragColor;
        void main()
        {
            fragColor = texture(u_mainTexture, vec2(v_uv.x, 1.0 - v_uv.y)) * u_color * v_color;
        }
        """;

    // A soft round shade under each figure: cheaper than shadow maps and reads better at crowd scale.
    public const string BlobShadowFragment = """
        #version 330
        in vec3 v_world;
        in vec3 v_normal;
        in vec2 v_uv;
        in vec4 v_color;
        uniform vec4 u_color;
        out vec4 fragColor;
        void main()
        {
            float d = length(v_uv * 2.0 - 1.0);
            float a = (1.0 - smoothstep(0.4, 1.0, d)) * u_color.a * v_color.a;
            fragColor = vec4(u_color.rgb * v_color.rgb * a, a);
        }
        """;

    // The particle's place on screen in clip units, for the clip rectangle; straight across the screen, not
    // bent by the perspective, because the rectangle is one on the screen.
    public const string ParticleVertex = MeshInputs + """

        out vec3 v_world;
        out vec3 v_normal;
        out vec2 v_uv;
        out vec4 v_color;
        noperspective out vec2 v_clip;
        void main()
        {
            vec4 world = a_instanceMatrix * vec4(a_position, 1.0);
            v_world = world.xyz;
            v_normal = mat3(a_instanceMatrix) * a_normal;
            v_uv = a_uv;
            v_color = a_color * a_instanceColor;
            gl_Position = u_viewProjection * world;
            v_clip = gl_Position.xy / gl_Position.w;
        }
        """;

    // Premultiplied output; u_additive 1 turns the same program into added light without a state change.
    // _ClipRange holds left, right, bottom, top in clip units; outside it nothing is drawn.
    public const string ParticleFragment = """
        #version 330
        in vec3 v_world;
        in vec3 v_normal;
        in vec2 v_uv;
        in vec4 v_color;
        noperspective in vec2 v_clip;
        uniform vec4 u_color;
        uniform sampler2D u_mainTexture;
        uniform float u_additive;
        uniform float u_soft;
        uniform vec4 _ClipRange;
        out vec4 fragColor;
        void main()
        {
            if (v_clip.x < _ClipRange.x || v_clip.x > _ClipRange.y
                || v_clip.y < _ClipRange.z || v_clip.y > _ClipRange.w)
                discard;
            vec4 c = texture(u_mainTexture, vec2(v_uv.x, 1.0 - v_uv.y)) * u_color * v_color;
            if (u_soft > 0.5) c.a *= 1.0 - smoothstep(0.5, 1.0, length(v_uv * 2.0 - 1.0));
            fragColor = vec4(c.rgb * c.a, c.a * (1.0 - u_additive));
        }
        """;

    public const string UiVertex = """
        #version 330
        layout(location = 0) in vec2 a_position;
        layout(location = 1) in vec2 a_uv;
        layout(location = 3) in vec4 a_color;
        uniform mat4 u_viewProjection;
        out vec2 v_uv;
        out vec4 v_color;
        void main()
        {
            v_uv = a_uv;
            v_color = a_color;
            gl_Position = u_viewProjection * vec4(a_position, 0.0, 1.0);
        }
        """;

    public const string UiFragment = """
        #version 330
        in vec2 v_uv;
        in vec4 v_color;
        uniform sampler2D u_mainTexture;
        uniform vec4 u_color;
        uniform float u_premultiplied;
        uniform float u_grey;
        out vec4 fragColor;
        void main()
        {
            vec4 t = texture(u_mainTexture, vec2(v_uv.x, 1.0 - v_uv.y));
            if (u_premultiplied < 0.5) t.rgb *= t.a;
            vec4 tint = v_color * u_color;
            vec4 c = t * vec4(tint.rgb * tint.a, tint.a);
            // Greyed-out widgets keep their shading: luminance, still premultiplied.
            float luminance = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            fragColor = vec4(mix(c.rgb, vec3(luminance), u_grey), c.a);
        }
        """;
}
