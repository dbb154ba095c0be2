/*
 * Gives drawing code the GL objects behind engine shaders, meshes, textures and render targets.
 * Each is made on first request and kept in a dictionary, by shader or by id; meshes and textures
 * are also brought up to date when their version differs from the uploaded one. Where making one
 * can fail, the message is logged once and null tells the caller to skip the draw or fall back.
 */
using Throngburg.Engine.Rendering;

namespace Throngburg.Engine.Desktop.Drawing;

public sealed unsafe partial class RaylibGraphicsDevice
{
    private GlProgram? GetProgram(Shader shader)
    {
        if (_programs.TryGetValue(shader, out var program))
            return program;
        program = Compile(shader);
        // A failed compile is stored as null too, so later draws find the entry and do not compile
        // again.
        _programs[shader] = program;
        return program;
    }

    private GlProgram? Compile(Shader shader)
    {
        var (vertex, fragment) = Sources(shader);
        uint id = LoadShaderCode(vertex, fragment);
        // rlgl can answer a failed build with its own default shader, so that id counts as failure
        // as well.
        if (id == 0 || id == Rlgl.GetShaderIdDefault())
        {
            ReportOnce($"Shader '{shader.Name}' did not compile; what uses it is not drawn.");
            return null;
        }

        return new GlProgram(id);
    }

    /// <summary>
    /// Picks the source pair: a custom shader brings both texts, while built-ins are matched by
    /// name and several share a vertex stage. A built-in without a case of its own gets the plain
    /// lit pair.
    /// </summary>
    private static (string Vertex, string Fragment) Sources(Shader shader)
    {
        if (!shader.IsBuiltIn)
            return (shader.VertexSource!, shader.FragmentSource!);
        return shader.ProgramName switch
        {
            Shader.UnlitName => (BuiltInShaders.LitVertex, BuiltInShaders.UnlitFragment),
            Shader.UiName => (BuiltInShaders.UiVertex, BuiltInShaders.UiFragment),
            Shader.BlobShadowName => (BuiltInShaders.LitVertex, BuiltInShaders.BlobShadowFragment),
            Shader.ParticleName => (BuiltInShaders.ParticleVertex, BuiltInShaders.ParticleFragment),
            Shader.ToonName => (BuiltInShaders.LitVertex, BuiltInShaders.ToonFragment),
            Shader.BakedSkinName => (BuiltInShaders.BakedSkinVertex, BuiltInShaders.ToonFragment),
            Shader.BakedSkinRigidName => (BuiltInShaders.BakedSkinRigidVertex, BuiltInShaders.ToonFragment),
            Shader.LitTransparentName => (BuiltInShaders.LitVertex, BuiltInShaders.LitTransparentFragment),
            Shader.LitGhostName => (BuiltInShaders.LitVertex, BuiltInShaders.LitGhostFragment),
            Shader.LitLightmappedName => (BuiltInShaders.LitLightmappedVertex, BuiltInShaders.LitLightmappedFragment),
            UI3DShaders.MergeName => (ShaderFiles.UI3DVertex, ShaderFiles.UI3DMergeFragment),
            UI3DShaders.UiName => (ShaderFiles.UI3DVertex, ShaderFiles.UI3DUiFragment),
            UI3DShaders.TextName => (ShaderFiles.UI3DVertex, ShaderFiles.UI3DTextFragment),
            _ => (BuiltInShaders.LitVertex, BuiltInShaders.LitFragment),
        };
    }

    private static uint LoadShaderCode(string vertex, string fragment)
    {
        // Native code reads a C string, so the terminating zero is added by hand; both arrays stay
        // pinned until the call returns.
        byte[] vertexBytes = System.Text.Encoding.UTF8.GetBytes(vertex + "\0");
        byte[] fragmentBytes = System.Text.Encoding.UTF8.GetBytes(fragment + "\0");
        fixed (byte* vs = vertexBytes)
        fixed (byte* fs = fragmentBytes)
            return Rlgl.LoadShaderCode((sbyte*)vs, (sbyte*)fs);
    }

    private GlMesh? GetMesh(Mesh mesh)
    {
        if (mesh.Vertices.Length == 0)
            return null;
        _meshes.TryGetValue(mesh.Id, out var gl);
        if (gl is not null && gl.Version == mesh.Version)
            return gl;
        // Checked before the upload, since an index past the vertices would have GL read outside
        // the buffer.
        if (!GlMesh.IsWellFormed(mesh))
        {
            ReportOnce($"Mesh '{mesh.Name}' has indices past its vertices; it is not drawn.");
            return null;
        }

        if (gl is null)
            _meshes[mesh.Id] = gl = GlMesh.Upload(mesh);
        else
            gl.Reload(mesh);
        return gl;
    }

    private GlTexture GetTexture(Texture texture)
    {
        if (!_textures.TryGetValue(texture.Id, out var gl))
        {
            gl = GlTexture.Upload(texture);
            _textures[texture.Id] = gl;
        }
        else if (gl.Version != texture.Version)
        {
            gl.Update(texture);
        }

        return gl;
    }

    /// <summary>
    /// A failure is not stored, unlike a shader's, so the next request tries again. On null,
    /// SetTarget draws into the window and BindTexture uses the white texture.
    /// </summary>
    private GlTarget? GetTarget(RenderTexture target)
    {
        if (_targets.TryGetValue(target.Id, out var gl))
            return gl;
        gl = GlTarget.Create(target);
        if (gl is null)
        {
            ReportOnce($"Render target '{target.Name}' could not be made; drawing goes to the window.");
            return null;
        }

        _targets[target.Id] = gl;
        return gl;
    }
}
