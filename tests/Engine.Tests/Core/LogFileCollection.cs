namespace Engine.Tests.Core;

/// <summary>Tests of the process's one log file run alone: every other host points the log at its own folder.</summary>
[CollectionDefinition(nameof(LogFileTests), DisableParallelization = true)]
public sealed class LogFileCollection;
