namespace Pawhouse.Engine;

/// <summary>The game's two log streams: ordinary lines and error lines, both plain text.</summary>
public interface ILog
{
    void Info(string line);
    void Error(string line);
}
