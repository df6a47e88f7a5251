/*
 * Passes the arguments to AppCommandLine and makes its result the exit code.
 */
using Marbleway.Commands;

return AppCommandLine.Run(args);
