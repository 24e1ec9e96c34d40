namespace Unwind.Engine.Storage;

/// <summary>Where storage reports problems it recovered from; the engine adapts its own log to this.</summary>
public interface ILogSink
{
    void Info(string m);
    void Warn(string m);
    void Error(string m);
}
