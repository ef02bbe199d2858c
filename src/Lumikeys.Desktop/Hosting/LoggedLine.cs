namespace Lumikeys.Desktop.Hosting;

/// <summary>One warning or error line of the log: "warning" or "error", and its text.</summary>
internal sealed record LoggedLine(string Level, string Message);
