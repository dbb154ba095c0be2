/*
 * Checks that a shader made from another has just its name to itself: program name, blend, depth
 * write, cull and render queue equal those of its source, and it still counts as built in.
 */
using Throngburg.Engine.Rendering;

namespace Throngburg.Engine.Tests.Rendering;

public sealed class ShaderTests
{
    [Fact]
    public void A_shader_under_a_name_of_its_own_draws_with_the_program_and_settings_it_was_made_from()
    {
        var named = new Shader("Content/Toy", Shader.Particle);

        Assert.Equal(("Content/Toy", Shader.ParticleName, true), (named.Name, named.ProgramName, named.IsBuiltIn));
        var particle = Shader.Particle;
        Assert.Equal((particle.Blend, particle.DepthWrite, particle.Cull, particle.RenderQueue),
            (named.Blend, named.DepthWrite, named.Cull, named.RenderQueue));
        Assert.Equal(Shader.ToonName, Shader.Toon.ProgramName);
    }
}
