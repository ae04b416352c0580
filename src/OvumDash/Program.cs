/*
 * Hands the arguments and console streams to App.Run, whose result becomes the exit code.
 */
using OvumDash;

return App.Run(args, Console.Out, Console.Error);
