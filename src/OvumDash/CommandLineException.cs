/*
 * Reports unusable arguments; CommandLine and ContentHooks throw it.
 */
namespace OvumDash;

public sealed class CommandLineException(string message) : Exception(message);
