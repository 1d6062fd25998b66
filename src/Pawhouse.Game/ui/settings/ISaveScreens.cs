using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>The save's screens the settings open: the snapshots to restore, export and import.</summary>
public interface ISaveScreens : IRuntimeService
{
    void showSnapshots();
    void showExport();
    void showImport();
}
