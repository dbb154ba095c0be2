namespace Throngburg.Game.Resources;

/// <summary>Answers whether a file ships in the package's streaming folder.</summary>
public interface IStreamingAssetFileChecker
{
    bool IsFileExistInPackageFiles(string fileName);
}
