/*
 * Passes the arguments and console streams to Verbs.Run, whose result becomes the exit code.
 */
using System.Text;
using Corvane.ContentTool;

Console.OutputEncoding = new UTF8Encoding(false);
return Verbs.Run(args, Console.In, Console.Out, Console.Error);
