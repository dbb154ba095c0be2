using Throngburg.ContentBuilder.Config;
using Throngburg.ContentBuilder.Map;
using Throngburg.ContentBuilder.Sound;
using Throngburg.ContentBuilder.Tables;

namespace Throngburg.ContentBuilder;

/// <summary>
/// The compilers of the package, one per content folder. A new kind of content plugs in with one line here.
/// </summary>
public static class Compilers
{
    public static IReadOnlyList<IContentCompiler> All() =>
    [
        new SoundCompiler(),
        new TablesCompiler(),
        new MapCompiler(),
        new ConfigCompiler(),
    ];
}
