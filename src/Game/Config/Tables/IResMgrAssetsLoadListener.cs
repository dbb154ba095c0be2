namespace Throngburg.Game.Config;

/// <summary>Told when a table has read its file; a table passes its file name and no asset.</summary>
public delegate void IResMgrAssetsLoadListener(string assetName, object? asset);

/// <summary>Progress of the table load: tables whose file was found, and tables created.</summary>
public delegate void OnDataConfigMgrInitProgress(int current, int total);
