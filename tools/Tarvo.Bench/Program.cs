/*
 * Hands the command line to Benchmarks.Run and exits with the code it returns.
 */
using Tarvo.Bench;

return Benchmarks.Run(args);
