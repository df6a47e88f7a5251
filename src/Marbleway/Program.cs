/*
 * Parses the arguments, runs the chosen command and returns its exit code.
 */
using Marbleway.Commands;

return AppCommandLine.Build().Parse(args).Invoke();
