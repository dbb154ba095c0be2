namespace Throngburg.Game.Resources;

/// <summary>The file operation that failed all its attempts, as told to the failure hook.</summary>
public enum enFileOperation
{
    ReadFile = 0,
    WriteFile = 1,
    DeleteFile = 2,
    CreateDirectory = 3,
    DeleteDirectory = 4,
}

/// <summary>Called once an operation on <paramref name="fullPath"/> has failed all its attempts.</summary>
public delegate void DelegateOnOperateFileFail(string fullPath, enFileOperation fileOperation);
