namespace Throngburg.Engine.Scene.Files;

/// <summary>What reading a template file gave: the template (null if the file was unusable) and the errors.</summary>
public sealed record TemplateReadResult(SceneObject? Template, IReadOnlyList<string> Errors)
{
    public bool Succeeded => Template is not null && Errors.Count == 0;
}
