using Throngburg.ContentBuilder.Art;
using Throngburg.ContentBuilder.Config;
using Throngburg.ContentBuilder.Figures;
using Throngburg.ContentBuilder.Map;
using Throngburg.ContentBuilder.Sound;
using Throngburg.ContentBuilder.Tables;
using Throngburg.ContentBuilder.Views;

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
        new ViewsCompiler(),
        new FiguresCompiler(),
        new Update.UpdateCompiler(),
        new ConfigCompiler(),
        new ArtCompiler(),
    ];
}
