/*
 * Passes view, material and block values to the bound shader program and binds textures to slots.
 * Draw enables the program, then calls the view, material and block setters in that order, so a
 * block's value replaces a material's of the same name. The typed setters pass over a negative
 * location, which is how names the program lacks are ignored. After the draw the slots the
 * material took are unbound.
 */
using System.Numerics;
using Throngburg.Engine.Rendering;

namespace Throngburg.Engine.Desktop.Drawing;

public sealed unsafe partial class RaylibGraphicsDevice
{
    private void SetViewUniforms(GlProgram program)
    {
        // Our matrices multiply row vectors; GL's column-vector maths wants the transpose, which rlgl's
        // upload of a raylib matrix gives when we hand it the transposed one.
        SetMatrix(program.Uniform("u_viewProjection"), _viewProjection);
        var light = _view.Lighting;
        // Normalized here, so (0, -2, 0) reaches the shader as (0, -1, 0).
        SetVector3(program.Uniform("u_lightDirection"), Vector3.Normalize(light.Direction));
        SetVector3(program.Uniform("u_lightColor"), ToVector3(light.LightColor));
        SetVector3(program.Uniform("u_skyColor"), ToVector3(light.SkyColor));
        SetVector3(program.Uniform("u_groundColor"), ToVector3(light.GroundColor));
        SetVector3(program.Uniform("u_cameraPosition"), _cameraPosition);
    }

    /// <summary>Sets the material's values; returns the first texture slot left free.</summary>
    private int SetMaterialUniforms(GlProgram program, Material material)
    {
        var color = material.Color;
        SetVector4(program.Uniform(Material.ColorName), new Vector4(color.R, color.G, color.B, color.A));
        var main = material.MainTexture ?? _white;
        BindTexture(program.Uniform(Material.MainTextureName), main, 0);
        SetFloat(program.Uniform("u_premultiplied"), main.PremultipliedAlpha ? 1 : 0);
        // A program keeps its uniforms between draws: a material that clips nothing must not inherit the last
        // clip rectangle of another.
        SetVector4(program.Uniform(ParticleSystem.ClipRangeName), ParticleSystem.NoClip);
        // Nor may a float another material set (the town's flat shading) stay on for one that leaves it out.
        foreach (string name in program.MaterialFloats)
        {
            if (!material.Floats.ContainsKey(name))
                SetFloat(program.Uniform(name), 0);
        }

        // The zeroing above needs the previous material's names, so the list is emptied only now
        // and refilled for the next draw to compare.
        program.MaterialFloats.Clear();
        foreach (var (name, value) in material.Floats)
        {
            SetFloat(program.Uniform(name), value);
            program.MaterialFloats.Add(name);
        }

        foreach (var (name, value) in material.Ints)
            SetInt(program.Uniform(name), value);
        // Runs after the clip default above, so a clip range among the material's own vectors
        // wins.
        foreach (var (name, value) in material.Vectors)
            SetVector4(program.Uniform(name), value);

        // Slot 0 holds the main texture. With three more, the second unknown to the program, the
        // others take slots 1 and 2, and 3 is returned.
        int slot = 1;
        foreach (var (name, texture) in material.Textures)
        {
            int location = program.Uniform(name);
            if (location < 0)
                continue;
            BindTexture(location, texture, slot);
            slot++;
        }

        return slot;
    }

    private static void SetBlockUniforms(GlProgram program, PropertyBlock? block)
    {
        if (block is null)
            return;
        foreach (var (name, value) in block.Floats)
            SetFloat(program.Uniform(name), value);
        foreach (var (name, value) in block.Vectors)
            SetVector4(program.Uniform(name), value);
    }

    private void BindTexture(int location, Texture texture, int slot)
    {
        // A render target not made yet is made here; when that fails the white texture is bound,
        // so the slot does not keep an earlier one.
        uint id = texture.RenderTarget is { } target
            ? GetTarget(target)?.ColorTexture ?? GetTexture(_white).Id
            : GetTexture(texture).Id;
        // The slot is made active first because the bind applies to the active one; the uniform
        // takes the slot number, not the texture id.
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(id);
        SetInt(location, slot);
    }

    private static void UnbindTextures(int slots)
    {
        // Counts down so that slot 0, GL's default, is the active one at the end.
        for (int slot = slots - 1; slot >= 0; slot--)
        {
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.DisableTexture();
        }
    }

    private static void SetMatrix(int location, Matrix4x4 matrix)
    {
        if (location >= 0)
            Rlgl.SetUniformMatrix(location, Matrix4x4.Transpose(matrix));
    }

    private static void SetFloat(int location, float value)
    {
        // The parameter lives on the stack, so its address can be passed without pinning.
        if (location >= 0)
            Rlgl.SetUniform(location, &value, GlLayout.FloatUniformType, 1);
    }

    private static void SetInt(int location, int value)
    {
        if (location >= 0)
            Rlgl.SetUniform(location, &value, GlLayout.IntUniformType, 1);
    }

    private static void SetVector3(int location, Vector3 value)
    {
        if (location >= 0)
            Rlgl.SetUniform(location, &value, GlLayout.Vec3UniformType, 1);
    }

    private static void SetVector4(int location, Vector4 value)
    {
        if (location >= 0)
            Rlgl.SetUniform(location, &value, GlLayout.Vec4UniformType, 1);
    }

    /// <summary>
    /// Drops alpha, for which the three-component light uniforms have no room.
    /// </summary>
    private static Vector3 ToVector3(Color color) => new(color.R, color.G, color.B);
}
