namespace Smoothie.Desktop.Hosting;

/// <summary>A command line the program cannot run with; the message is shown to the user as is.</summary>
public sealed class CommandLineException(string message) : Exception(message);
