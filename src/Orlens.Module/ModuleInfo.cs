namespace Orlens;

/// <summary>Facts about the module shared by its scenes.</summary>
public static class ModuleInfo
{
    public const string Name = "Orlens";
}
